namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when the object stops being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
