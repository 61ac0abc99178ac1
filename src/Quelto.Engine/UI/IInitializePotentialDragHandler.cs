namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when a press finds a drag handler, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
