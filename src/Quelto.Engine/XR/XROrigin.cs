using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// The root of a headset rig: the origin (the tracked floor point), a camera offset object raised by
/// <see cref="CameraYOffset"/>, and the camera below it that follows the head.
/// </summary>
/// <remarks>
/// Locomotion moves and turns the origin, never the camera: the camera's pose inside the rig is the tracked head.
/// The character collider is the <see cref="CharacterController"/> on the origin's object, if any.
/// </remarks>
public sealed class XROrigin : Component
{
    float cameraYOffset = 1.1176f;

    /// <summary>The object moved by locomotion; this component's own object when not set.</summary>
    public SceneObject? Origin;

    /// <summary>The child whose height is <see cref="CameraYOffset"/>; the camera sits below it.</summary>
    public SceneObject? CameraFloorOffsetObject;

    /// <summary>The view camera's transform (the head).</summary>
    public Transform? cameraTransform;

    /// <summary>Height of the camera offset object above the origin, metres; applied at once.</summary>
    public float CameraYOffset
    {
        get => cameraYOffset;
        set
        {
            cameraYOffset = value;
            ApplyOffset();
        }
    }

    Transform OriginTransform => (Origin ? Origin! : sceneObject).transform;

    /// <summary>The character collider on the origin's object, or null.</summary>
    public CharacterController? characterController => (Origin ? Origin! : sceneObject).GetComponent<CharacterController>();

    /// <summary>The camera's position in the origin's local space.</summary>
    public Vector3 CameraInOriginSpacePos => cameraTransform is null ? Vector3.Zero : OriginTransform.InverseTransformPoint(cameraTransform.position);

    /// <summary>The camera's height above the origin.</summary>
    public float CameraInOriginSpaceHeight => CameraInOriginSpacePos.Y;

    /// <summary>Moves the origin so the camera ends at <paramref name="desiredWorldLocation"/>.</summary>
    public bool MoveCameraToWorldLocation(Vector3 desiredWorldLocation)
    {
        if (cameraTransform is null)
            return false;
        OriginTransform.position += desiredWorldLocation - cameraTransform.position;
        return true;
    }

    /// <summary>Turns the origin about the camera so its up is <paramref name="destinationUp"/>.</summary>
    public bool MatchOriginUp(Vector3 destinationUp)
    {
        var t = OriginTransform;
        if (Vector3.Dot(t.up, Vector3.Normalize(destinationUp)) > 0.99999f)
            return true;
        RotateAroundCamera(RotationMath.FromTo(t.up, destinationUp));
        return true;
    }

    /// <summary>Matches the origin's up to <paramref name="destinationUp"/>, then turns about it so the camera looks along <paramref name="destinationForward"/>.</summary>
    public bool MatchOriginUpCameraForward(Vector3 destinationUp, Vector3 destinationForward)
    {
        if (cameraTransform is null || !MatchOriginUp(destinationUp))
            return false;
        var up = Vector3.Normalize(destinationUp);
        var cam = Flatten(cameraTransform.forward, up);
        var dest = Flatten(destinationForward, up);
        if (cam == Vector3.Zero || dest == Vector3.Zero)
            return true;
        var q = Vector3.Dot(cam, dest) < -0.99999f
            ? Quaternion.CreateFromAxisAngle(up, MathF.PI)
            : RotationMath.FromTo(cam, dest);
        RotateAroundCamera(q);
        return true;
    }

    /// <summary>Turns the origin by <paramref name="angleDegrees"/> about its up axis through the camera (positive turns right).</summary>
    public bool RotateAroundCameraUsingOriginUp(float angleDegrees)
    {
        RotateAroundCamera(Quaternion.CreateFromAxisAngle(OriginTransform.up, angleDegrees * MathF.PI / 180f));
        return true;
    }

    protected override void Awake() => ApplyOffset();

    void RotateAroundCamera(Quaternion q)
    {
        var t = OriginTransform;
        var pivot = cameraTransform?.position ?? t.position;
        t.SetPositionAndRotation(pivot + Vector3.Transform(t.position - pivot, q), Quaternion.Normalize(q * t.rotation));
    }

    static Vector3 Flatten(Vector3 v, Vector3 up)
    {
        var p = v - up * Vector3.Dot(v, up);
        return p.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(p);
    }

    void ApplyOffset()
    {
        if (CameraFloorOffsetObject is null)
            return;
        var t = CameraFloorOffsetObject.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, cameraYOffset, p.Z);
    }
}
