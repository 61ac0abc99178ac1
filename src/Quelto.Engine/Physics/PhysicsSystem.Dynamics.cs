/*
 * Simulates rigid bodies in a Jitter2 world that is created on the first step with a body and a
 * positive dt. SimulateBodies applies queued collider changes, mirrors body-less solid colliders
 * as static bodies, gathers each body's shapes, pushes engine state in, steps, and pulls poses and
 * velocities back. The link objects remember what was last built or written, so unchanged shapes
 * and poses are left alone. The order matters: SyncStatic and LinkOf need the world to exist, and
 * PushBody reads the shapes that GatherBodyShapes has just collected.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Quelto.Engine;

public sealed partial class PhysicsSystem
{
    JWorld? simulation;
    readonly Dictionary<Rigidbody, BodyLink> bodyLinks = new();
    /// <summary>
    /// Holds only solid, body-less colliders whose shape was finite when last synced; SyncStatic
    /// drops an entry as soon as one of these stops being true.
    /// </summary>
    readonly Dictionary<Collider, StaticLink> staticLinks = new();

    /// <summary>A rigid body's simulated counterpart, with what was last pushed to it, to see changes.</summary>
    sealed class BodyLink(RigidBody body)
    {
        public RigidBody Body { get; } = body;

        /// <summary>This step's solid shapes of the body, gathered in one pass over the colliders.</summary>
        public readonly List<WorldShape> Shapes = new();

        /// <summary>The shapes (relative to the body) and mass the simulated body was last built with.</summary>
        public readonly List<ShapeSignature> Built = new();
        /// <summary>
        /// Stores the raw mass, before PushBody's clamping, so that it can be compared directly
        /// with the body's mass.
        /// </summary>
        public float BuiltMass = float.NaN;
        public bool HasBuilt;
        /// <summary>
        /// The pose the transform had after the last pull. A different pose at the next push means
        /// something moved the transform in between.
        /// </summary>
        public Vector3 WrittenPosition;
        public Quaternion WrittenRotation;
        public bool Written;
    }

    sealed class StaticLink(RigidBody body)
    {
        public RigidBody Body { get; } = body;
        /// <summary>
        /// False until the first shape is attached; Shape has no meaning before that.
        /// </summary>
        public bool HasShape;
        public WorldShape Shape;
    }

    void SimulateBodies(float dt)
    {
        // Without bodies nothing is mirrored either, so changed statics wait for the first step
        // that has one.
        if (bodies.Count == 0 || dt <= 0)
            return;
        simulation ??= CreateSimulation();
        simulation.Gravity = ToJ(gravity);
        Flush();
        SyncStatics();
        GatherBodyShapes();
        foreach (var rb in bodies)
        {
            try
            {
                PushBody(rb, dt);
            }
            catch (ArgumentException e)
            {
                // One badly configured body must not stop the others.
                Debug.LogError($"Rigidbody on '{rb.name}' skipped this step: {e.Message}");
            }
        }
        // False keeps the whole step on the calling thread.
        simulation.Step(dt, false);
        foreach (var rb in bodies)
            PullBody(rb);
    }

    static JWorld CreateSimulation()
    {
        // Each step is split into four substeps; the pair below sets solver iterations, then
        // relaxation iterations.
        var w = new JWorld { SubstepCount = 4 };
        w.SolverIterations = (8, 4);
        return w;
    }

    /// <summary>Mirrors the solid statics that changed since the last step (all of them the first time).</summary>
    void SyncStatics()
    {
        // Colliders enabled before the world existed may not be queued, so the first sync queues
        // them all. DisposeSimulation resets the flag because a new world starts empty.
        if (!mirrorSeeded)
        {
            mirrorSeeded = true;
            foreach (var c in colliders)
                QueueMirror(c);
        }
        foreach (var c in mirrorQueue)
        {
            // Cleared even for a collider that has left this system, so that it can be queued
            // again. Such a collider is not synced, because Unregister has already removed its
            // static body.
            c.mirrorQueued = false;
            if (c.system == this)
                SyncStatic(c);
        }
        mirrorQueue.Clear();
    }

    void SyncStatic(Collider c)
    {
        var shape = c.GetWorldShape();
        // A collider that turned into a trigger, joined a rigid body or lost its finite shape must
        // also lose the static body it had, or bodies would go on hitting it.
        if (c.isTrigger || c.body is not null || !IsFinite(shape))
        {
            ForgetStatic(c);
            return;
        }
        if (!staticLinks.TryGetValue(c, out var link))
        {
            var body = simulation!.CreateRigidBody();
            body.Tag = c;
            link = new StaticLink(body);
            staticLinks[c] = link;
        }
        if (link.HasShape && SameShape(link.Shape, shape))
            return;
        var (center, orientation) = Placement(shape);
        // A change of pose alone moves the existing body: a box sliding from x = 0 to x = 2 with
        // equal half extents keeps its shape. On a rebuild the shape's own centre and orientation
        // serve as the body pose, so CreateShape finds no offset to wrap.
        if (!link.HasShape || !SameSize(link.Shape, shape))
        {
            link.Body.ClearShapes();
            link.Body.AddShape(CreateShape(shape, center, orientation));
            link.Body.MotionType = MotionType.Static;
        }
        link.Body.Position = ToJ(center);
        link.Body.Orientation = ToJ(orientation);
        link.Shape = shape;
        link.HasShape = true;
    }

    /// <summary>
    /// Creates the simulated body on first use, so the world must already exist.
    /// </summary>
    BodyLink LinkOf(Rigidbody rb)
    {
        if (!bodyLinks.TryGetValue(rb, out var link))
        {
            var body = simulation!.CreateRigidBody();
            body.Tag = rb;
            link = new BodyLink(body);
            bodyLinks[rb] = link;
        }
        return link;
    }

    /// <summary>Hands every solid collider's shape to the body it moves with (one pass over the movers, no per-body search).</summary>
    void GatherBodyShapes()
    {
        // Also creates any missing link, so the lookup below fails only for an owner that is not
        // registered here.
        foreach (var rb in bodies)
            LinkOf(rb).Shapes.Clear();
        foreach (var c in moverList)
        {
            if (c.isTrigger || c is CharacterController || !c.isActiveAndEnabled)
                continue;
            if (c.attachedRigidbody is not { } owner || !bodyLinks.TryGetValue(owner, out var link))
                continue;
            var shape = c.GetWorldShape();
            if (IsFinite(shape))
                link.Shapes.Add(shape);
        }
    }

    /// <summary>
    /// Throws ArgumentException on a bad pose, which SimulateBodies catches. The pending forces are
    /// cleared only at the end, so they survive a push that throws.
    /// </summary>
    void PushBody(Rigidbody rb, float dt)
    {
        var link = LinkOf(rb);
        var body0 = link.Body;
        var t = rb.transform;
        var pos = t.position;
        var rot = t.rotation;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z) || !float.IsFinite(rot.W))
            throw new ArgumentException("its transform is not a finite pose");

        // Rebuilding replaces all shapes and the mass together. SetMassInertia must follow the
        // AddShape calls because it derives the inertia from the attached shapes.
        if (!SameAsBuilt(link, pos, rot, rb.mass))
        {
            body0.ClearShapes();
            link.Built.Clear();
            foreach (var shape in link.Shapes)
            {
                body0.AddShape(CreateShape(shape, pos, rot));
                link.Built.Add(Signature(shape, pos, rot));
            }
            // Jitter2 rejects a mass that is not positive, so zero or a negative mass becomes
            // 1e-7, and NaN or infinity becomes 1.
            body0.SetMassInertia(float.IsFinite(rb.mass) ? MathF.Max(rb.mass, 1e-7f) : 1f);
            link.BuiltMass = rb.mass;
            link.HasBuilt = true;
        }

        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body0.MotionType != motion)
            body0.MotionType = motion;
        body0.AffectedByGravity = rb.useGravity;
        body0.Damping = (DragFactor(rb.drag, dt), DragFactor(rb.angularDrag, dt));
        var allowed = Allowed(rb.constraints);
        if (body0.AllowedMotion != allowed)
            body0.AllowedMotion = allowed;

        // A dynamic body whose transform is untouched since the last pull keeps the simulation's
        // own pose, which avoids feeding back rounding from the transform.
        if (rb.isKinematic || !link.Written || pos != link.WrittenPosition || rot != link.WrittenRotation)
        {
            body0.Position = ToJ(pos);
            body0.Orientation = ToJ(rot);
        }
        if (rb.isKinematic)
        {
            // Kinematic bodies move only by the pose written above, so no velocity may carry them
            // further during the step.
            body0.Velocity = JVector.Zero;
            body0.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Otherwise the velocity left by the previous step carries on inside the simulation.
            if (rb.velocityDirty || !link.Written)
            {
                body0.Velocity = ToJ(Finite(rb.linearVelocity, rb, "velocity"));
                body0.AngularVelocity = ToJ(Finite(rb.spin, rb, "angular velocity"));
            }
            // Acceleration is scaled by the step, an immediate change is not: a pending change of
            // 1 plus an acceleration of 10 over 0.02 s adds 1.2.
            var change = Finite(rb.pendingVelocityChange + rb.pendingAcceleration * dt, rb, "force");
            if (change != Vector3.Zero)
                body0.Velocity += ToJ(change);
            // Wakes a sleeping body on every push, so a dynamic body starts each step active.
            if (!body0.IsActive)
                body0.SetActivationState(true);
        }
        // Consumed once per step. Kinematic bodies discard their pending forces here too, without
        // applying them.
        rb.velocityDirty = false;
        rb.pendingVelocityChange = Vector3.Zero;
        rb.pendingAcceleration = Vector3.Zero;
    }

    /// <summary>
    /// Kinematic bodies keep their transform. The written pose is read back from the transform, not
    /// taken from the simulation, so that the next push compares values from the same source.
    /// </summary>
    void PullBody(Rigidbody rb)
    {
        if (!bodyLinks.TryGetValue(rb, out var link))
            return;
        var body = link.Body;
        if (!rb.isKinematic)
        {
            var pos = ToV(body.Position);
            var rot = Quaternion.Normalize(ToQ(body.Orientation));
            rb.transform.SetPositionAndRotation(pos, rot);
            rb.linearVelocity = ToV(body.Velocity);
            rb.spin = ToV(body.AngularVelocity);
        }
        link.WrittenPosition = rb.transform.position;
        link.WrittenRotation = rb.transform.rotation;
        link.Written = true;
    }

    static bool IsFinite(in WorldShape s)
    {
        static bool F(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        return s.IsBox
            ? F(s.Box.Center) && F(s.Box.HalfExtents) && float.IsFinite(s.Box.Rotation.W)
            : F(s.Capsule.A) && F(s.Capsule.B) && float.IsFinite(s.Capsule.Radius);
    }

    /// <summary>
    /// One bad component discards the whole vector, so a NaN in X also drops Y and Z.
    /// </summary>
    static Vector3 Finite(Vector3 v, Rigidbody rb, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            return v;
        Debug.LogWarning($"Rigidbody on '{rb.name}': ignored a {what} that is not a finite vector");
        return Vector3.Zero;
    }

    /// <summary>The per-step velocity loss that matches drag per second: v ← v / (1 + drag·dt).</summary>
    static float DragFactor(float dragPerSecond, float dt)
    {
        // Written as a negation so that NaN also means no drag.
        if (!(dragPerSecond > 0))
            return 0;
        // Drag 2 with dt 0.02 gives 1 - 1/1.04, a loss of about 0.038 per step. Infinite drag
        // gives 1, a full stop.
        return Math.Clamp(1f - 1f / (1f + dragPerSecond * dt), 0f, 1f);
    }

    static MotionAxes Allowed(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Centre and orientation of a shape in world space (a capsule is placed along its segment).</summary>
    static (Vector3 Center, Quaternion Orientation) Placement(in WorldShape s)
    {
        if (s.IsBox)
            return (s.Box.Center, s.Box.Rotation);
        var c = s.Capsule;
        var axis = c.B - c.A;
        // A segment shorter than about 1e-6 has no usable direction, so the capsule stays upright
        // along Y, the axis of Jitter2's capsule.
        var rot = axis.LengthSquared() > 1e-12f ? RotationMath.FromTo(Vector3.UnitY, axis) : Quaternion.Identity;
        return ((c.A + c.B) * 0.5f, rot);
    }

    /// <summary>The shape relative to a body placed at <paramref name="bodyPos"/>, <paramref name="bodyRot"/>.</summary>
    static RigidBodyShape CreateShape(in WorldShape s, Vector3 bodyPos, Quaternion bodyRot)
    {
        // BoxShape takes full sizes, hence the doubling, and the capsule length excludes its caps.
        // The 1e-4 floors keep flat or pointlike shapes from having zero size.
        RigidBodyShape core = s.IsBox
            ? new BoxShape(ToJ(Vector3.Max(s.Box.HalfExtents * 2, new Vector3(1e-4f))))
            : new CapsuleShape(MathF.Max(s.Capsule.Radius, 1e-4f), MathF.Max(Vector3.Distance(s.Capsule.A, s.Capsule.B), 1e-4f));
        var (center, orientation) = Placement(s);
        // The conjugate is the inverse only for a unit rotation. With an unrotated body at (0, 1,
        // 0), a box centred at (0, 3, 0) gets the local position (0, 2, 0).
        var inv = Quaternion.Conjugate(bodyRot);
        var localPos = Vector3.Transform(center - bodyPos, inv);
        var localRot = Quaternion.Normalize(inv * orientation);
        // W near -1 is the same rotation as W near 1, hence the absolute value. A shape that sits
        // on the body's origin needs no wrapper.
        if (localPos.LengthSquared() < 1e-12f && MathF.Abs(localRot.W) > 0.999999f)
            return core;
        return new TransformedShape(core, ToJ(localPos), JMatrix.CreateFromQuaternion(ToJ(localRot)));
    }

    static bool SameShape(in WorldShape a, in WorldShape b)
        => a.IsBox == b.IsBox && (a.IsBox ? a.Box == b.Box : a.Capsule == b.Capsule);

    /// <summary>
    /// Capsule ends may move freely as long as their distance is equal. The comparison is exact, so
    /// a last-bit difference costs a rebuild.
    /// </summary>
    static bool SameSize(in WorldShape a, in WorldShape b)
        => a.IsBox == b.IsBox && (a.IsBox
            ? a.Box.HalfExtents == b.Box.HalfExtents
            : a.Capsule.Radius == b.Capsule.Radius && Vector3.Distance(a.Capsule.A, a.Capsule.B) == Vector3.Distance(b.Capsule.A, b.Capsule.B));

    /// <summary>A shape's kind, size and placement relative to the body: what the simulated body was built from.</summary>
    readonly record struct ShapeSignature(bool IsBox, Vector3 Size, Vector3 LocalPosition, Quaternion LocalRotation);

    /// <summary>
    /// Must derive the placement as CreateShape does, or real changes would go unnoticed. A
    /// capsule's size is packed as (radius, segment length, 0).
    /// </summary>
    static ShapeSignature Signature(in WorldShape s, Vector3 bodyPos, Quaternion bodyRot)
    {
        var size = s.IsBox ? s.Box.HalfExtents : new Vector3(s.Capsule.Radius, Vector3.Distance(s.Capsule.A, s.Capsule.B), 0);
        var (center, orientation) = Placement(s);
        var inv = Quaternion.Conjugate(bodyRot);
        return new ShapeSignature(s.IsBox, size, Vector3.Transform(center - bodyPos, inv), inv * orientation);
    }

    // Relative placements are recomputed from world poses each step, so they differ in the last bits while nothing
    // changed; a micrometre or a few hundredths of a degree is no change worth rebuilding the body for.
    static bool Close(in ShapeSignature a, in ShapeSignature b)
        => a.IsBox == b.IsBox
            && Vector3.DistanceSquared(a.Size, b.Size) < 1e-12f
            && Vector3.DistanceSquared(a.LocalPosition, b.LocalPosition) < 1e-12f
            && MathF.Abs(Quaternion.Dot(a.LocalRotation, b.LocalRotation)) > 1 - 1e-7f;

    static bool SameAsBuilt(BodyLink link, Vector3 bodyPos, Quaternion bodyRot, float mass)
    {
        // Equals treats NaN as equal to NaN, so a NaN mass does not force a rebuild every step.
        if (!link.HasBuilt || link.Built.Count != link.Shapes.Count || !link.BuiltMass.Equals(mass))
            return false;
        // Shapes are compared by index, so a changed gathering order can also cause a rebuild.
        for (var i = 0; i < link.Shapes.Count; i++)
        {
            if (!Close(link.Built[i], Signature(link.Shapes[i], bodyPos, bodyRot)))
                return false;
        }
        return true;
    }

    void ForgetStatic(Collider c)
    {
        if (simulation is not null && staticLinks.Remove(c, out var link))
            simulation.Remove(link.Body);
    }

    /// <summary>
    /// A body registered again later gets a fresh link, so its shapes, pose and velocity are all
    /// pushed anew.
    /// </summary>
    void ForgetBody(Rigidbody rb)
    {
        if (simulation is not null && bodyLinks.Remove(rb, out var link))
            simulation.Remove(link.Body);
    }

    /// <summary>
    /// Links point at bodies of the world being disposed, so they go with it. Clearing the queue,
    /// its flags and the seeded mark lets a later step build a complete new world.
    /// </summary>
    void DisposeSimulation()
    {
        bodyLinks.Clear();
        staticLinks.Clear();
        foreach (var c in mirrorQueue)
            c.mirrorQueued = false;
        mirrorQueue.Clear();
        mirrorSeeded = false;
        simulation?.Dispose();
        simulation = null;
    }

    static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);

    static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
