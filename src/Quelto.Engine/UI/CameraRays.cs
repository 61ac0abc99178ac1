namespace Quelto.Engine.UI;

/// <summary>Rays from a camera through a screen point, for pointer events on world-space canvases.</summary>
internal static class CameraRays
{
    public static PointerRay? ScreenPointToRay(Camera camera, System.Numerics.Vector2 screenPoint) => null;
}
