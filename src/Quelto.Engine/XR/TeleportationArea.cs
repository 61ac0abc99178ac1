namespace Quelto.Engine;

/// <summary>
/// A floor that a ray can teleport onto: when a ray interactor that selected it lets go while its ray still hits
/// one of the area's colliders, a request to that point (with the area's rotation) goes to
/// <see cref="teleportationProvider"/> (found in the scene when not set).
/// </summary>
public sealed class TeleportationArea : XRBaseInteractable
{
    public TeleportationProvider? teleportationProvider;
    public MatchOrientation matchOrientation = MatchOrientation.WorldSpaceUp;

    public TeleportationArea() => interactionLayers = InteractionLayers.Teleport;

    protected override void OnSelectExited(SelectExitEventArgs args)
    {
        base.OnSelectExited(args);
        if (args.isCanceled || args.interactorObject is not XRRayInteractor ray || !ray.TryGetCurrent3DRaycastHit(out var hit))
            return;
        if (!colliders.Contains(hit.collider))
            return;
        teleportationProvider ??= FindObjectOfType<TeleportationProvider>();
        teleportationProvider?.QueueTeleportRequest(new TeleportRequest(hit.point, transform.rotation, sceneObject.world.Time.time, matchOrientation));
    }
}
