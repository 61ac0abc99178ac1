namespace Quelto.Engine.UI;

/// <summary>What a UI event handler is told: the event system that sends it, and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem eventSystem { get; }

    /// <summary>The event system's selected object when the event was sent.</summary>
    public SceneObject? selectedObject => eventSystem.currentSelectedObject;

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
