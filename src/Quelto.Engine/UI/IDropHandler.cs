namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when a drag ends over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
