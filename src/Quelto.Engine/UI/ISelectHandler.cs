namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the object becomes the event system's selected object.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
