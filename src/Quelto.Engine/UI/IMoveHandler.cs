namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when an arrow key is pressed while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
