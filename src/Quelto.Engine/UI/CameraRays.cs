using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Rays from a camera through a screen point, for pointer events on world-space canvases.</summary>
internal static class CameraRays
{
    public static PointerRay? ScreenPointToRay(Camera camera, Vector2 screenPoint)
    {
        if (camera is null || !camera)
        {
            return null;
        }

        var (origin, direction) = camera.ScreenPointToRayParts(screenPoint);
        return new PointerRay(origin, direction);
    }
}
