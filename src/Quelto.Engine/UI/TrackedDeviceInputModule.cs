namespace Quelto.Engine.UI;

/// <summary>
/// On an event system's object: controller rays as UI pointers (see <see cref="UISystem.SetTrackedDevicePointer"/>).
/// Disabling it stops them; without the component they always flow.
/// </summary>
public sealed class TrackedDeviceInputModule : Component;
