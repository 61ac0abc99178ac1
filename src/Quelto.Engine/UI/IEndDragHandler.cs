namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the button is released after a drag (after OnPointerUp, OnPointerClick and OnDrop).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
