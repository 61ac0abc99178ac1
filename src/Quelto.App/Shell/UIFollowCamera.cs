/*
 * Moves its object each frame part of the way towards a point distanceFromCamera along the
 * camera's forward axis, and turns it to the camera's heading; the main camera is taken at start
 * when none was assigned.
 */
using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Shell;

/// <summary>Keeps a panel a little in front of the camera, easing after it as the head moves.</summary>
public class UIFollowCamera : Component
{
    public Transform? cameraTransform;
    public float distanceFromCamera = 2f;
    public float followSpeed = 2f;
    public float rotationSpeed = 5f;

    protected override void Start()
    {
        if (cameraTransform is null && Camera.main is { } main)
        {
            cameraTransform = main.transform;
        }
    }

    protected override void Update()
    {
        if (cameraTransform is null || !cameraTransform)
        {
            return;
        }

        var forward = cameraTransform.forward;
        var target = cameraTransform.position + (forward * distanceFromCamera);
        var position = transform.position;
        // Closes only a fraction of the remaining gap: a 0.02 s frame at speed 2 covers 4% of it.
        // The clamp keeps a long frame from overshooting.
        transform.position = position + ((target - position) * Math.Clamp(Time.deltaTime * followSpeed, 0, 1));
        var look = Transform.LookRotation(forward, Vector3.UnitY);
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, look, Math.Clamp(Time.deltaTime * rotationSpeed, 0, 1)));
    }
}
