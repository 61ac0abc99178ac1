namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when every frame the pointer moves while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
