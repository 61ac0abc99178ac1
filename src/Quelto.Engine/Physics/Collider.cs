using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A shape on a scene object that ray casts, the character controller and rigid bodies collide with; as a trigger it
/// only reports overlaps (<see cref="ITriggerListener"/>).
/// </summary>
/// <remarks>
/// A collider takes part while it is enabled on an active object. Its world shape follows the object's transform
/// (position, rotation and scale) at each query and physics step. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its object or above it, if any. Frame-thread only.
/// </remarks>
public abstract class Collider : Component
{
    static long nextSerial;

    bool trigger;

    /// <summary>A trigger reports overlaps but does not block movement; ray casts hit it unless told to ignore triggers.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value)
                return;
            trigger = value;
            ShapeChanged();
        }
    }

    [NonSerialized] internal PhysicsSystem? system;

    // Broad-phase bookkeeping, owned by the PhysicsSystem this collider is registered with.
    [NonSerialized] internal long order;
    [NonSerialized] internal int proxy = -1;
    [NonSerialized] internal bool unbounded;
    [NonSerialized] internal bool changeQueued;
    [NonSerialized] internal bool mirrorQueued;
    [NonSerialized] internal bool isMover;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] Action? poseListener;
    [NonSerialized] internal long serial = Interlocked.Increment(ref nextSerial);
    [NonSerialized] Matrix4x4 cachedMatrix;
    [NonSerialized] (Vector3, Vector3) cachedParameters;
    [NonSerialized] WorldShape cachedShape;
    [NonSerialized] Vector3 cachedMin;
    [NonSerialized] Vector3 cachedMax;
    [NonSerialized] bool cached;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The shape in world space as the transform places it now (recomputed only when the transform or the shape's fields changed).</summary>
    internal WorldShape GetWorldShape()
    {
        Refresh();
        return cachedShape;
    }

    /// <summary>World axis-aligned bounds of <see cref="GetWorldShape"/>.</summary>
    internal (Vector3 Min, Vector3 Max) WorldAabb()
    {
        Refresh();
        return (cachedMin, cachedMax);
    }

    /// <summary>Subscribed to the transform while registered: a pose change queues this collider for re-indexing.</summary>
    internal Action PoseListener => poseListener ??= () => system?.MarkChanged(this);

    /// <summary>Shape setters call this so the physics index sees the change before the next query.</summary>
    private protected void ShapeChanged() => system?.MarkChanged(this);

    /// <summary>The shape fields, to notice changes: centre and the size (or radius, height, axis).</summary>
    private protected abstract (Vector3, Vector3) ShapeParameters { get; }

    private protected abstract WorldShape ComputeWorldShape();

    void Refresh()
    {
        var m = transform.localToWorldMatrix;
        var p = ShapeParameters;
        if (cached && m == cachedMatrix && p == cachedParameters)
            return;
        cachedShape = ComputeWorldShape();
        (cachedMin, cachedMax) = cachedShape.Aabb();
        cachedMatrix = m;
        cachedParameters = p;
        cached = true;
    }

    /// <summary>The nearest point of the collider's volume to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = GetWorldShape();
        if (s.IsBox)
            return s.Box.ClosestPoint(position);
        var c = s.Capsule.ClosestOnSegment(position);
        var d = position - c;
        var len = d.Length();
        return len <= s.Capsule.Radius ? position : c + d / len * s.Capsule.Radius;
    }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds bounds
    {
        get
        {
            var (min, max) = WorldAabb();
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>First hit of the ray on this collider alone (ignores layers and the trigger setting).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isActiveAndEnabled || ray.direction == Vector3.Zero)
            return false;
        if (!GetWorldShape().Raycast(ray.origin, ray.direction, maxDistance, out var d, out var n))
            return false;
        hitInfo = new RaycastHit(this, ray.GetPoint(d), n, d);
        return true;
    }

    protected override void OnEnable() => PhysicsSystem.For(sceneObject.world).Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    /// <summary>Absolute world scale of the transform, for sizing shapes.</summary>
    internal Vector3 WorldScale()
    {
        var s = transform.lossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal static Capsule CapsuleAlong(Transform t, Vector3 center, float radius, float height, int direction, Vector3 scale)
    {
        var axisScale = scale[direction];
        var radialScale = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        var r = MathF.Max(0, radius) * radialScale;
        var half = MathF.Max(0, height * axisScale * 0.5f - r);
        var axis = Vector3.Transform(Shapes.Axis(direction), t.rotation);
        var c = t.TransformPoint(center);
        return new Capsule(c - axis * half, c + axis * half, r);
    }
}
