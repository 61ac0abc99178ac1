namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the button pressed over the object is released, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
