using System.Numerics;
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// Keeps the avatar's body under the head, turning it towards the camera's heading, and moves the head and hand IK
/// targets onto their tracking points; it runs after the frame's animation and rig solve.
/// </summary>
public class IKTargetFollowVRRig : Component
{
    public float turnSmoothness = 0.1f;
    public VRMap head = new();
    public VRMap leftHand = new();
    public VRMap rightHand = new();
    public Vector3 headBodyPositionOffset;

    protected override void LateUpdate()
    {
        if (head?.ikTarget is null || !head.ikTarget)
        {
            return;
        }

        transform.position = head.ikTarget.position + headBodyPositionOffset;
        if (head.vrTarget is not null && head.vrTarget)
        {
            var yaw = head.vrTarget.eulerAngles.Y;
            var current = transform.eulerAngles;
            var target = Euler.ToQuaternion(current.X, yaw, current.Z);
            transform.rotation = Quaternion.Lerp(transform.rotation, target, Math.Clamp(turnSmoothness, 0f, 1f));
        }

        head.Map();
        leftHand?.Map();
        rightHand?.Map();
    }
}
