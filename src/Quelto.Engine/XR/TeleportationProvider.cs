using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Carries out queued teleports in its Update: begin event, turn the rig as the request's
/// <see cref="MatchOrientation"/> says, move it so the camera stands over the destination at its current height
/// above the origin, end event.
/// </summary>
public sealed class TeleportationProvider : LocomotionProvider
{
    /// <summary>Seconds between the request time and the move.</summary>
    public float delayTime;

    [NonSerialized] TeleportRequest? pending;

    /// <summary>Queues a teleport (replacing one not yet carried out); false when there is no rig to move.</summary>
    public bool QueueTeleportRequest(TeleportRequest request)
    {
        if (Origin is null)
        {
            Debug.LogWarning("TeleportationProvider has no XR origin to move");
            return false;
        }
        pending = request;
        return true;
    }

    protected override void Update()
    {
        if (pending is not { } r || Origin is not { } origin)
            return;
        if (sceneObject.world.Time.time - r.requestTime < delayTime)
            return;
        pending = null;
        BeginLocomotion();
        switch (r.matchOrientation)
        {
            case MatchOrientation.WorldSpaceUp:
                origin.MatchOriginUp(Vector3.UnitY);
                break;
            case MatchOrientation.TargetUp:
                origin.MatchOriginUp(Vector3.Transform(Vector3.UnitY, r.destinationRotation));
                break;
            case MatchOrientation.TargetUpAndForward:
                origin.MatchOriginUpCameraForward(Vector3.Transform(Vector3.UnitY, r.destinationRotation), Vector3.Transform(Vector3.UnitZ, r.destinationRotation));
                break;
        }
        var originT = (origin.Origin ? origin.Origin! : origin.sceneObject).transform;
        origin.MoveCameraToWorldLocation(r.destinationPosition + originT.up * origin.CameraInOriginSpaceHeight);
        EndLocomotion();
    }
}
