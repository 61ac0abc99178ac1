namespace Quelto.Engine;

/// <summary>The rig that locomotion providers move: holds the <see cref="XROrigin"/>.</summary>
public sealed class LocomotionSystem : Component
{
    public XROrigin? xrOrigin;

    protected override void Awake() => xrOrigin ??= GetComponentInParent<XROrigin>() ?? FindObjectOfType<XROrigin>();
}
