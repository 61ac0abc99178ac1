namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
