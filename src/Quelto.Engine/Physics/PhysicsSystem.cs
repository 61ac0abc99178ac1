using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// The physics of one world: the registry of enabled colliders and rigid bodies, ray casts, the fixed-step
/// simulation of rigid bodies and the trigger events.
/// </summary>
/// <remarks>
/// <para>
/// Every enabled collider is a leaf of a dynamic bounding-volume tree; queries visit only the
/// leaves their ray or box reaches and then run the exact shape tests in registration order, so they answer as a
/// scan over <see cref="Colliders"/> would. A collider's pose, shape or trigger change queues it, and the queue is
/// applied at the start of the next query or step.
/// </para>
/// <para>
/// Added to a world on first use (a collider or rigid body enabled, or a <see cref="Physics"/> call). Each fixed
/// step, after the components' FixedUpdate: rigid bodies are simulated (Jitter2 carries the contacts and
/// integration), their transforms written back, then trigger overlaps are compared with the previous step and
/// exits, then enters, are delivered. Frame-thread only.
/// </para>
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem
{
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();

    /// <summary>Acceleration applied to bodies that use gravity, metres per second squared.</summary>
    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether ray casts report triggers when the query says <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>The enabled colliders in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The enabled rigid bodies in the order they were enabled.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>The physics of <paramref name="world"/>, added on first use.</summary>
    public static PhysicsSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<PhysicsSystem>();
    }

    internal void Register(Collider c)
    {
        if (c.system == this)
            return;
        c.system = this;
        colliders.Add(c);
        Track(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.system != this)
            return;
        Untrack(c);
        c.system = null;
        colliders.Remove(c);
        ForgetStatic(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.system == this)
            return;
        rb.system = this;
        bodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.system != this)
            return;
        rb.system = null;
        bodies.Remove(rb);
        ForgetBody(rb);
    }

    /// <inheritdoc />
    protected override void FixedStep(float deltaTime)
    {
        SimulateBodies(deltaTime);
        UpdateTriggers();
    }

    /// <inheritdoc />
    protected override void OnRemoved() => DisposeSimulation();
}
