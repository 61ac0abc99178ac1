/*
 * Each frame combines a downward ray cast beside the body with a step phase held in lerp to work
 * out where one foot target stands. Start takes the resting pose as the planted position. Update
 * first writes the stored position to the transform, then decides whether a step begins and
 * advances the arc, so a position computed in one frame shows in the next. Two solvers linked
 * through otherFoot take turns, since neither starts while the other is moving.
 */
using System.Numerics;
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// Plants a foot IK target on the ground below the body and moves it in discrete arcs: a step starts when the body
/// has left the foot far enough behind and the other foot stands, and lands ahead in the direction of travel.
/// </summary>
public class IKFootSolver : Component
{
    public bool isMovingForward;
    public LayerMask terrainLayer;
    public Transform? body;
    public IKFootSolver? otherFoot;
    public float speed = 4;
    public float stepDistance = 0.2f;
    public float stepLength = 0.2f;
    public float sideStepLength = 0.1f;
    public float stepHeight = 0.3f;
    public Vector3 footOffset;
    public Vector3 footRotOffset;
    public float footYPosOffset = 0.1f;
    public float rayStartYOffset;
    public float rayLength = 1.5f;
    public float footSpacing;
    public Vector3 oldPosition;
    public Vector3 currentPosition;
    public Vector3 newPosition;
    public Vector3 oldNormal;
    public Vector3 newNormal;
    /// <summary>
    /// Step phase: 0 at lift-off, 1 or more while the foot stands; at speed 4 a step takes about a
    /// quarter of a second.
    /// </summary>
    public float lerp;

    protected override void Start()
    {
        footSpacing = transform.localPosition.X;
        currentPosition = newPosition = oldPosition = transform.position;
        oldNormal = newNormal = transform.up;
        lerp = 1;
    }

    public bool IsMoving() => lerp < 1;

    protected override void Update()
    {
        transform.position = currentPosition + new Vector3(0, footYPosOffset, 0);
        transform.localRotation = Euler.ToQuaternion(footRotOffset);
        if (body is null || !body)
        {
            return;
        }

        var origin = body.position + (body.right * footSpacing) + new Vector3(0, rayStartYOffset, 0);
        // Distance is measured from the planted target, which lies ahead of the ray: with default
        // lengths and no footOffset, a forward step lands 0.2 past the hit point, so on level
        // ground the body travels about 0.4 before the next is due.
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, rayLength, terrainLayer)
            && Vector3.Distance(newPosition, hit.point) > stepDistance
            && (otherFoot is null || !otherFoot || !otherFoot.IsMoving())
            && !IsMoving())
        {
            lerp = 0;
            var flat = hit.point - currentPosition;
            flat.Y = 0;
            var direction = flat.Length() > 0.00001f ? Vector3.Normalize(flat) : Vector3.Zero;
            var angle = Angle(body.forward, direction);
            // Walking backwards also takes the long stride: 180 degrees gives 0.2, while 90
            // degrees gives the 0.1 side step.
            isMovingForward = angle is < 50 or > 130;
            newPosition = hit.point + (direction * (isMovingForward ? stepLength : sideStepLength)) + footOffset;
            newNormal = hit.normal;
        }

        if (lerp < 1)
        {
            var t = Math.Clamp(lerp, 0f, 1f);
            var at = oldPosition + ((newPosition - oldPosition) * t);
            at.Y += MathF.Sin(lerp * MathF.PI) * stepHeight;
            currentPosition = at;
            lerp += Time.deltaTime * speed;
        }
        else
        {
            oldPosition = newPosition;
            oldNormal = newNormal;
        }
    }

    // Both vectors in world space: a turned body walking ahead still makes forward steps.
    private static float Angle(Vector3 from, Vector3 to)
    {
        var norms = from.LengthSquared() * to.LengthSquared();
        // Without a horizontal direction the angle is 0, which avoids dividing by zero and counts
        // as forward.
        if (norms < 1e-15f)
        {
            return 0;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / MathF.Sqrt(norms), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
