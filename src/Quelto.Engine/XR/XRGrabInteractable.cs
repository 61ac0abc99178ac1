using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// An object the hand can pick up: while selected, its <see cref="attachTransform"/> follows the interactor's
/// attach point; on release it keeps the velocity of the hand only when <see cref="throwOnDetach"/> is set.
/// </summary>
/// <remarks>
/// A rigid body is added when the object has none. While held, gravity is off (and the body is kinematic unless
/// moved by velocity tracking); release restores both. Velocity tracking runs in the fixed step, the other
/// movement types in the interaction pass before Update.
/// </remarks>
public class XRGrabInteractable : XRBaseInteractable
{
    public MovementType movementType = MovementType.Instantaneous;
    public bool throwOnDetach = true;

    /// <summary>The point of the object held in the hand; the object's own transform when not set.</summary>
    public Transform? attachTransform;

    /// <summary>0..1: how much of the previous velocity is removed each step while tracking (1 = all).</summary>
    public float velocityDamping = 1f;
    public float velocityScale = 1f;
    public float angularVelocityDamping = 1f;
    public float angularVelocityScale = 1f;
    public bool trackPosition = true;
    public bool trackRotation = true;

    [NonSerialized] bool usedGravity;
    [NonSerialized] bool wasKinematic;

    /// <summary>The object's rigid body.</summary>
    public Rigidbody body => GetComponent<Rigidbody>() ?? sceneObject.AddComponent<Rigidbody>();

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is null)
            sceneObject.AddComponent<Rigidbody>();
    }

    protected override void OnSelectEntered(SelectEnterEventArgs args)
    {
        var rb = body;
        usedGravity = rb.useGravity;
        wasKinematic = rb.isKinematic;
        rb.useGravity = false;
        if (movementType != MovementType.VelocityTracking)
            rb.isKinematic = true;
        base.OnSelectEntered(args);
    }

    protected override void OnSelectExited(SelectExitEventArgs args)
    {
        var rb = body;
        rb.useGravity = usedGravity;
        rb.isKinematic = wasKinematic;
        if (!throwOnDetach)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        base.OnSelectExited(args);
    }

    internal override void ProcessSelected()
    {
        if (movementType == MovementType.VelocityTracking || !TryTarget(out var pos, out var rot))
            return;
        if (trackPosition)
            transform.position = pos;
        if (trackRotation)
            transform.rotation = rot;
    }

    protected override void FixedUpdate()
    {
        if (!isSelected || movementType != MovementType.VelocityTracking || !TryTarget(out var pos, out var rot))
            return;
        var rb = body;
        var dt = sceneObject.world.Time.fixedDeltaTime;
        if (trackPosition)
            rb.velocity = rb.velocity * (1 - Math.Clamp(velocityDamping, 0, 1)) + (pos - transform.position) / dt * velocityScale;
        if (trackRotation)
        {
            var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(transform.rotation));
            if (delta.W < 0)
                delta = Quaternion.Negate(delta);
            var angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1, 1));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var omega = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
            rb.angularVelocity = rb.angularVelocity * (1 - Math.Clamp(angularVelocityDamping, 0, 1)) + omega * angularVelocityScale;
        }
    }

    /// <summary>The object pose that puts its attach point on the holding interactor's attach point.</summary>
    bool TryTarget(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = default;
        if (firstInteractorSelecting is not { } holder)
            return false;
        var hand = holder.AttachPoint;
        var t = transform;
        var grip = attachTransform ? attachTransform! : t;
        var inv = Quaternion.Conjugate(t.rotation);
        var localOffset = Vector3.Transform(grip.position - t.position, inv);
        var localRot = inv * grip.rotation;
        rotation = Quaternion.Normalize(hand.rotation * Quaternion.Conjugate(localRot));
        position = hand.position - Vector3.Transform(localOffset, rotation);
        return true;
    }
}
