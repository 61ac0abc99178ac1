using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Conversions between screen points and UI rectangles, for overlay and world-space canvases alike.</summary>
public static class UIGeometry
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in the rectangle's own space
    /// (pivot at the origin). <paramref name="camera"/> is the canvas's event camera, null for screen overlay.
    /// False when the camera's ray runs parallel to the plane or away from it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        Vector3 world;
        if (camera is null)
        {
            world = new Vector3(screenPoint, 0);
            var p = rect.InverseTransformPoint(world);
            localPoint = new Vector2(p.X, p.Y);
            return true;
        }

        if (UISystem.For(rect.sceneObject.world).ScreenPointToRay(camera, screenPoint) is not { } ray)
        {
            return false;
        }

        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, rect.localToWorldMatrix));
        var dir = Vector3.Normalize(ray.Direction);
        var denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        var t = Vector3.Dot(rect.position - ray.Origin, normal) / denom;
        if (t < 0)
        {
            return false;
        }

        world = ray.Origin + dir * t;
        var l = rect.InverseTransformPoint(world);
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>Whether the screen point, seen by <paramref name="camera"/> (null for overlay), lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var p) && rect.rect.Contains(p);
}
