
namespace Quelto.Engine;

/// <summary>
/// A straight ray from its object along its forward axis: the nearest collider within
/// <see cref="maxRaycastDistance"/> on <see cref="raycastMask"/> is its current 3D hit, and the interactable that
/// collider belongs to is its target (a nearer collider of anything else blocks the ones behind).
/// </summary>
/// <remarks>Ray casts run each frame before Update; triggers are ignored unless <see cref="raycastTriggerInteraction"/> says otherwise.</remarks>
public sealed class XRRayInteractor : XRBaseInteractor
{
    // UI pointer ids of controller rays: tracked-device ids, far above the device numbers given to the UI by hand.
    static int nextPointerId = UI.EventSystem.TrackedIdBase + 1_000_000;

    public float maxRaycastDistance = 30f;
    public int raycastMask = -1;
    public QueryTriggerInteraction raycastTriggerInteraction = QueryTriggerInteraction.Ignore;

    /// <summary>Whether this ray also points at world-space panels (published as a <see cref="TrackedDevicePointer"/>).</summary>
    public bool enableUIInteraction = true;

    /// <summary>The ray starts here; the interactor's own transform when not set.</summary>
    public Transform? rayOriginTransform;

    [NonSerialized] RaycastHit currentHit;
    [NonSerialized] bool hasHit;
    [NonSerialized] XRBaseInteractable? target;
    [NonSerialized] readonly int pointerId = Interlocked.Increment(ref nextPointerId);

    internal override XRBaseInteractable? validTarget => target;

    /// <summary>The UI pointer id of this ray (see <see cref="TrackedDevicePointer.pointerId"/>).</summary>
    internal int PointerId => pointerId;

    /// <summary>The ray's current hit on any collider, as of this frame's interaction pass.</summary>
    public bool TryGetCurrent3DRaycastHit(out RaycastHit raycastHit)
    {
        raycastHit = currentHit;
        return hasHit && currentHit.collider;
    }

    Transform RayOrigin => rayOriginTransform ? rayOriginTransform! : transform;

    internal override void PreprocessInteractor(XRInteractionManager manager)
    {
        var o = RayOrigin;
        hasHit = PhysicsSystem.For(sceneObject.world).Raycast(new Ray(o.position, o.forward), out currentHit, maxRaycastDistance, raycastMask, raycastTriggerInteraction);
        target = hasHit ? manager.GetInteractableForCollider(currentHit.collider) : null;
        if (!hasHit)
            currentHit = default;
    }

    internal TrackedDevicePointer Pointer()
    {
        var o = RayOrigin;
        var pressed = controller?.uiPressInteractionState.active ?? false;
        return new TrackedDevicePointer(pointerId, o.position, o.forward, maxRaycastDistance, pressed, this);
    }
}
