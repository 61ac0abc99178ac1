namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the pressed pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
