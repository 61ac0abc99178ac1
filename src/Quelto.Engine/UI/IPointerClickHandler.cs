namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when press and release happen over the same object (after OnPointerUp).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
