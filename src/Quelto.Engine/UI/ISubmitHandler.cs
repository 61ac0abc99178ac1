namespace Quelto.Engine.UI;

/// <summary>Called on the frame thread, during event processing, when Return or keypad Enter is pressed while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
