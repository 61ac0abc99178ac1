using System.Numerics;
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>One tracked body part: the tracking point followed, the IK target moved and the offsets between them.</summary>
public class VRMap
{
    public Transform? vrTarget;
    public Transform? ikTarget;
    public Vector3 trackingPositionOffset;
    public Vector3 trackingRotationOffset;

    /// <summary>Puts the IK target at the offset point of the tracking point's frame, turned by the rotation offset.</summary>
    public void Map()
    {
        if (vrTarget is null || !vrTarget || ikTarget is null || !ikTarget)
        {
            return;
        }

        ikTarget.position = vrTarget.TransformPoint(trackingPositionOffset);
        ikTarget.rotation = vrTarget.rotation * Euler.ToQuaternion(trackingRotationOffset);
    }
}
