using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A capsule (axis along world-up of the object, <see cref="height"/> overall, <see cref="radius"/>) moved by
/// <see cref="Move"/>: it stops at solid colliders and slides along them. No gravity is applied; pass it in the motion.
/// </summary>
/// <remarks>
/// The motion is taken in sub-steps of at most half the radius, each followed by pushing the capsule out of the
/// colliders it overlaps, so thin shelves are not tunnelled through and the part of the motion along a wall is kept.
/// Triggers and the controller's own object are ignored. It is itself a collider: ray casts hit it, and its
/// overlaps with triggers raise trigger events. Steps and slope limits are not modelled: a capsule pushed against a
/// low edge rides up it by its rounded end only.
/// </remarks>
public sealed class CharacterController : Collider
{
    const float PushEpsilon = 1e-4f;

    Vector3 localCenter;
    float localRadius = 0.5f;
    float localHeight = 2f;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center
    {
        get => localCenter;
        set
        {
            localCenter = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius of the capsule, in local units.</summary>
    public float radius
    {
        get => localRadius;
        set
        {
            localRadius = value;
            ShapeChanged();
        }
    }

    /// <summary>Overall height including the rounded ends, in local units.</summary>
    public float height
    {
        get => localHeight;
        set
        {
            localHeight = value;
            ShapeChanged();
        }
    }

    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    public float skinWidth = 0.08f;
    public float minMoveDistance = 0.001f;

    [NonSerialized] CollisionFlags flags;
    [NonSerialized] Vector3 lastVelocity;

    /// <summary>Whether the last move touched something below (a surface whose normal points up more than <see cref="slopeLimit"/> allows).</summary>
    public bool isGrounded => (flags & CollisionFlags.Below) != 0;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags => flags;

    /// <summary>Distance actually moved by the last <see cref="Move"/>, per second of frame time.</summary>
    public Vector3 velocity => lastVelocity;

    /// <summary>Moves by <paramref name="motion"/> (world metres) with collisions, and returns where it touched.</summary>
    /// <remarks>A disabled controller or one on an inactive object does not move and logs a warning.</remarks>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("CharacterController.Move called on inactive controller");
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Debug.LogWarning("CharacterController.Move ignored a motion that is not a finite vector");
            return CollisionFlags.None;
        }
        var t = transform;
        var start = t.position;
        var baseShape = GetWorldShape().Capsule;
        // The capsule relative to the transform's position; moving the transform moves it rigidly.
        var offsetA = baseShape.A - start;
        var offsetB = baseShape.B - start;
        var r = baseShape.Radius;

        flags = CollisionFlags.None;
        var candidates = Candidates(baseShape, motion);
        var pos = start;
        if (motion.Length() >= minMoveDistance)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(motion.Length() / MathF.Max(r * 0.5f, 1e-3f)));
            var step = motion / steps;
            for (var i = 0; i < steps; i++)
            {
                pos += step;
                pos = Depenetrate(pos, offsetA, offsetB, r, candidates);
            }
        }
        else
        {
            pos = Depenetrate(pos, offsetA, offsetB, r, candidates);
        }
        t.position = pos;
        var dt = sceneObject.world.Time.deltaTime;
        lastVelocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    private protected override (Vector3, Vector3) ShapeParameters => (localCenter, new Vector3(localRadius, localHeight, 1));

    private protected override WorldShape ComputeWorldShape()
        => new(CapsuleAlong(transform, localCenter, localRadius, localHeight, 1, WorldScale()));

    [NonSerialized] readonly List<WorldShape> candidateScratch = new();

    List<WorldShape> Candidates(in Capsule capsule, Vector3 motion)
    {
        var (min, max) = capsule.Aabb();
        var reach = new Vector3(capsule.Radius + skinWidth);
        min = Vector3.Min(min, min + motion) - reach;
        max = Vector3.Max(max, max + motion) + reach;
        // Reused: Move runs every frame and reads the list only until it returns.
        var list = candidateScratch;
        list.Clear();
        system?.SolidCandidates(this, min, max, list);
        return list;
    }

    Vector3 Depenetrate(Vector3 pos, Vector3 offsetA, Vector3 offsetB, float r, List<WorldShape> candidates)
    {
        var groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0, 90) * MathF.PI / 180f);
        for (var pass = 0; pass < 8; pass++)
        {
            var moved = false;
            foreach (var s in candidates)
            {
                var cap = new Capsule(pos + offsetA, pos + offsetB, r);
                if (!Penetration(cap, s, out var n, out var depth))
                    continue;
                pos += n * (depth + PushEpsilon);
                moved = true;
                if (n.Y >= groundCos - 1e-4f)
                    flags |= CollisionFlags.Below;
                else if (n.Y <= -groundCos + 1e-4f)
                    flags |= CollisionFlags.Above;
                else
                    flags |= CollisionFlags.Sides;
            }
            if (!moved)
                break;
        }
        return pos;
    }

    static bool Penetration(in Capsule cap, in WorldShape s, out Vector3 normal, out float depth)
    {
        if (s.IsBox)
            return Shapes.CapsuleBox(cap, s.Box, out normal, out depth);
        var (p, q) = Shapes.ClosestSegmentSegment(cap.A, cap.B, s.Capsule.A, s.Capsule.B);
        var rr = cap.Radius + s.Capsule.Radius;
        var d = p - q;
        var dist = d.Length();
        if (dist >= rr)
        {
            normal = default;
            depth = 0;
            return false;
        }
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = rr - dist;
        return true;
    }
}
