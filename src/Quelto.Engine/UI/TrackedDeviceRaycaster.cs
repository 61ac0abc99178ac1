namespace Quelto.Engine.UI;

/// <summary>On a world-space canvas: lets controller rays (tracked-device pointers) hit its elements.</summary>
public sealed class TrackedDeviceRaycaster : Component;
