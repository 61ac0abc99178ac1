using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Makes its object a simulated body: gravity, drag, contacts with solid colliders, axis freezing, or kinematic
/// (moved only by its transform and pushing dynamic bodies aside). Its shape is the solid colliders on its object
/// and on children that have no rigid body of their own.
/// </summary>
/// <remarks>
/// The simulation runs in the fixed step (<see cref="Time.fixedDeltaTime"/>, 0.02 s), after the components'
/// FixedUpdate; the object's transform is written after each step. Moving the transform by hand teleports the
/// body at the next step. Changes to the fields take effect at the next step. Frame-thread only.
/// </remarks>
public sealed class Rigidbody : Component
{
    /// <summary>Kilograms; values below 1e-7 count as 1e-7.</summary>
    public float mass = 1f;

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + drag × step).</summary>
    public float drag;

    /// <summary>Angular drag per second, like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    [NonSerialized] internal Vector3 linearVelocity;
    [NonSerialized] internal Vector3 spin;
    [NonSerialized] internal Vector3 pendingVelocityChange;
    [NonSerialized] internal Vector3 pendingAcceleration;
    [NonSerialized] internal bool velocityDirty;
    [NonSerialized] internal PhysicsSystem? system;

    /// <summary>Metres per second in world axes (as of the last step, or as set since).</summary>
    public Vector3 velocity
    {
        get => linearVelocity;
        set
        {
            linearVelocity = value;
            velocityDirty = true;
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => spin;
        set
        {
            spin = value;
            velocityDirty = true;
        }
    }

    /// <summary>World position of the body (its transform).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>World rotation of the body (its transform).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change, applied at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var m = MathF.Max(mass, 1e-7f);
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / m;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingVelocityChange += force / m;
                break;
            default:
                pendingVelocityChange += force;
                break;
        }
    }

    /// <summary>Moves the body to a world position (for a kinematic body, the position it reaches at the next step).</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    /// <summary>Turns the body to a world rotation.</summary>
    public void MoveRotation(Quaternion target) => transform.rotation = target;

    // Which colliders belong to a body follows from the components present, enabled or not.
    protected override void Awake() => PhysicsSystem.For(sceneObject.world).RigidbodiesChanged();

    protected override void OnDestroy() => sceneObject.world.GetSystem<PhysicsSystem>()?.RigidbodiesChanged();

    protected override void OnEnable() => PhysicsSystem.For(sceneObject.world).Register(this);

    protected override void OnDisable() => system?.Unregister(this);
}
