namespace Quelto.Engine;

/// <summary>A component whose transform follows a tracked device, updated before Update each frame.</summary>
internal interface ITrackedTransform
{
    void UpdateTrackedPose(XRSystem xr);
}
