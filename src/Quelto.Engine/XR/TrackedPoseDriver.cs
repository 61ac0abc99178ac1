namespace Quelto.Engine;

/// <summary>Puts its object at a tracked device's pose (local to its parent, the XR origin's camera offset), before Update each frame.</summary>
public sealed class TrackedPoseDriver : Component, ITrackedTransform
{
    public XRNode device = XRNode.Head;
    public bool trackPosition = true;
    public bool trackRotation = true;

    protected override void OnEnable() => XRSystem.For(sceneObject.world).Register(this);

    protected override void OnDisable() => XRSystem.For(sceneObject.world).Unregister(this);

    void ITrackedTransform.UpdateTrackedPose(XRSystem xr)
    {
        var d = xr.Device(device);
        if (!d.isTracked)
            return;
        if (trackPosition)
            transform.localPosition = d.position;
        if (trackRotation)
            transform.localRotation = d.rotation;
    }
}
