namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the pointer moves onto the object or a child of it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
