namespace Quelto.Engine.UI;

/// <summary>
/// On an event system's object: the mouse, touch and keyboard input of the UI. Disabling it stops those events
/// (a headset screen switches to <see cref="TrackedDeviceInputModule"/>); without the component they always flow.
/// </summary>
public sealed class PointerInputModule : Component;
