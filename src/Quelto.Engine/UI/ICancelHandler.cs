namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when Escape is pressed while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
