namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when a button is pressed over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
