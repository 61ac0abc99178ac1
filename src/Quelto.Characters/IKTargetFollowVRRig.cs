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

    /// <summary>The body's place from the head, in the body's heading frame (turned with the body, never pitched).</summary>
    public Vector3 headBodyPositionOffset;

    /// <summary>
    /// When set, the body stands off the head's tracking point itself, so looking up or down never moves it (a
    /// desktop or touch camera only turns); when clear, off the head's offset point in the tracking frame (where the
    /// head's IK target goes), which leans with a headset's head.
    /// </summary>
    public bool bodyFromTrackingPoint;

    protected override void LateUpdate()
    {
        if (head?.ikTarget is null || !head.ikTarget)
        {
            return;
        }

        var tracked = head.vrTarget is not null && head.vrTarget;
        if (tracked)
        {
            var yaw = head.vrTarget!.eulerAngles.Y;
            var current = transform.eulerAngles;
            var target = Euler.ToQuaternion(current.X, yaw, current.Z);
            transform.rotation = Quaternion.Lerp(transform.rotation, target, Math.Clamp(turnSmoothness, 0f, 1f));
        }

        // From this frame's tracking point: the IK target is a child of the body and was mapped a frame ago, so a body
        // placed off it would trail a walking head by a frame's walk.
        var from = !tracked ? head.ikTarget.position
            : bodyFromTrackingPoint ? head.vrTarget!.position
            : head.vrTarget!.TransformPoint(head.trackingPositionOffset);
        transform.position = from + Vector3.Transform(headBodyPositionOffset, Euler.ToQuaternion(0, transform.eulerAngles.Y, 0));

        head.Map();
        leftHand?.Map();
        rightHand?.Map();
    }
}
