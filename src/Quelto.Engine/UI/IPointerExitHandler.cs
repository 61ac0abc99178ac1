namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the pointer leaves the object and all its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
