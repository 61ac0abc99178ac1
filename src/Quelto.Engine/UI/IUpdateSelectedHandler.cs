namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when every frame while the object is selected, after the pointer events.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
