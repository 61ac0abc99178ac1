using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// Keeps the pushed cart out of boards and walls: after the body's walk it places the cart's box where the
/// body now puts it and, while that box overlaps something solid, moves the body sideways or back by the smallest
/// horizontal way out, so the cart stops against a board whichever way the customer walks or strafes.
/// </summary>
public class CartGuard : Component
{
    public CharacterController? body;
    public BoxCollider? cartBox;

    /// <summary>How far the guarded box stands clear of the floor, metres: the wheels rest on it, and resting is not a contact.</summary>
    public float floorClearance = 0.03f;

    /// <summary>Kept between the cart and what it stopped against, metres, so the next step starts clear.</summary>
    public const float Skin = 0.004f;

    // A board the cart touches and a second one it is pushed against: a few passes settle both.
    private const int Passes = 4;

    // The cart's box centre from the body in the cart's heading frame, measured once: the cart follows the body a
    // frame late, so its pose at a step would lag the body's walk by a step.
    private Vector3? offset;

    // Each step, so the next step's walk starts clear; and once more before the frame's LateUpdate places the avatar
    // and its cart, since a step may run the walk after the guard.
    protected override void FixedUpdate() => Guard();

    protected override void Update() => Guard();

    private void Guard()
    {
        if (body is null || !body || !body.enabled || cartBox is null || !cartBox)
        {
            return;
        }

        var cart = cartBox.transform;
        var heading = Euler.ToQuaternion(0, cart.eulerAngles.Y, 0);
        var scale = Vector3.Abs(cart.lossyScale);
        var half = cartBox.size * scale / 2;
        var lift = MathF.Min(floorClearance, half.Y) / 2;
        half.Y -= lift;
        if (offset is null)
        {
            var centre = cart.TransformPoint(cartBox.center) + new Vector3(0, lift, 0);
            offset = Vector3.Transform(centre - body.transform.position, Quaternion.Conjugate(heading));
        }

        for (var pass = 0; pass < Passes; pass++)
        {
            var box = new Box(body.transform.position + Vector3.Transform(offset.Value, heading), heading, half);
            var way = Vector3.Zero;
            foreach (var collider in Physics.OverlapBox(box.Centre, half, heading, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                if (collider == body || Within(collider.transform, cart))
                {
                    continue;
                }

                var push = WayOut(box, Box.Of(collider));
                if (push.LengthSquared() > way.LengthSquared())
                {
                    way = push;
                }
            }

            if (way == Vector3.Zero)
            {
                return;
            }

            body.Move(way);
        }
    }

    /// <summary>
    /// The shortest horizontal move that takes <paramref name="cart"/> out of <paramref name="solid"/> (plus the skin),
    /// over the separating axes of two boxes that stand upright; zero when they do not overlap.
    /// </summary>
    public static Vector3 WayOut(Box cart, Box solid)
    {
        // Runs every step the cart touches something: the axes stay on the stack.
        Span<Vector3> axes = stackalloc Vector3[6];
        var count = 0;
        foreach (var axis in (ReadOnlySpan<Vector3>)[cart.X, cart.Y, cart.Z, solid.X, solid.Y, solid.Z])
        {
            var flat = new Vector3(axis.X, 0, axis.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                axes[count++] = Vector3.Normalize(flat);
            }
        }

        // Apart in height (a board above the basket, the floor below the wheels) is no contact.
        if (Depth(cart, solid, Vector3.UnitY, out _) <= 0)
        {
            return Vector3.Zero;
        }

        var best = Vector3.Zero;
        var least = float.PositiveInfinity;
        foreach (var axis in axes[..count])
        {
            var depth = Depth(cart, solid, axis, out var side);
            if (depth <= 0)
            {
                return Vector3.Zero;
            }

            if (depth < least)
            {
                least = depth;
                best = axis * (-side * (depth + Skin));
            }
        }

        return best;
    }

    // How deep the boxes overlap along the axis; side is the sign of the solid's centre from the cart's along it.
    private static float Depth(Box a, Box b, Vector3 axis, out float side)
    {
        var d = Vector3.Dot(b.Centre - a.Centre, axis);
        side = d < 0 ? -1 : 1;
        return a.Radius(axis) + b.Radius(axis) - MathF.Abs(d);
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A box in world space: its centre and its three half axes (directions scaled by the half extents).</summary>
    public readonly record struct Box(Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z)
    {
        public Box(Vector3 centre, Quaternion rotation, Vector3 half)
            : this(centre, Vector3.Transform(Vector3.UnitX, rotation) * half.X, Vector3.Transform(Vector3.UnitY, rotation) * half.Y,
                Vector3.Transform(Vector3.UnitZ, rotation) * half.Z)
        {
        }

        /// <summary>A box collider's own box; any other shape by its world bounds.</summary>
        public static Box Of(Collider collider)
        {
            if (collider is BoxCollider box)
            {
                var t = box.transform;
                var s = box.size / 2;
                return new Box(t.TransformPoint(box.center), t.TransformVector(new Vector3(s.X, 0, 0)),
                    t.TransformVector(new Vector3(0, s.Y, 0)), t.TransformVector(new Vector3(0, 0, s.Z)));
            }

            var bounds = collider.bounds;
            return new Box(bounds.center, new Vector3(bounds.extents.X, 0, 0), new Vector3(0, bounds.extents.Y, 0), new Vector3(0, 0, bounds.extents.Z));
        }

        /// <summary>Half the box's extent along a unit axis.</summary>
        public float Radius(Vector3 axis) =>
            MathF.Abs(Vector3.Dot(X, axis)) + MathF.Abs(Vector3.Dot(Y, axis)) + MathF.Abs(Vector3.Dot(Z, axis));
    }
}
