using System.Numerics;

namespace Quelto.Engine;

/// <summary>Rays through the screen for ray casts.</summary>
public static class CameraRays
{
    /// <summary>The ray from the camera through <paramref name="screenPoint"/> (pixels, origin bottom left), ready for <see cref="Physics.Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public static Ray ScreenPointToRay(this Camera camera, Vector3 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var (origin, direction) = camera.ScreenPointToRayParts(new Vector2(screenPoint.X, screenPoint.Y));
        return new Ray(origin, direction);
    }
}
