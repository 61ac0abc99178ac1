using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// A wall mirror: its camera stands where the viewer's reflection in the mirror plane would be and looks at the
/// mirror, drawing into the texture the glass shows (flipped left to right, as a reflection is).
/// </summary>
public class StoreMirror : Component
{
    public Camera? mirrorCamera;
    public Transform? surface;

    public const float MinimumNear = 0.2f;

    /// <summary>Half the glass's width and height, metres.</summary>
    public static readonly Vector2 GlassHalfSize = new(0.39f, 0.79f);

    private static readonly Vector2[] Corners = [new(-1, -1), new(-1, 1), new(1, -1), new(1, 1)];

    protected override void LateUpdate()
    {
        if (mirrorCamera is null || surface is null || Camera.main is not { } viewer || viewer == mirrorCamera)
        {
            return;
        }

        // The glass faces −Z of its own frame. A mirror behind the viewer, seen from its back or far away is not
        // drawn into: its picture would cost a second pass of the store for nothing.
        var normal = -surface.forward;
        var origin = surface.position;
        var eye = viewer.transform.position;
        var seen = Vector3.Dot(eye - origin, normal) > 0 && Vector3.Dot(origin - eye, viewer.transform.forward) > 0
            && Vector3.Distance(eye, origin) < mirrorCamera.farClipPlane;
        mirrorCamera.enabled = seen;
        if (!seen)
        {
            return;
        }

        var reflected = eye - (2 * Vector3.Dot(eye - origin, normal) * normal);
        mirrorCamera.transform.position = reflected;
        mirrorCamera.transform.LookAt(origin);

        // The reflected eye looks at the glass from behind it: the picture starts just past the glass, or the wall
        // and the glass itself would be all the mirror shows.
        var f = mirrorCamera.transform.forward;
        var far = 0f;
        foreach (var corner in Corners)
        {
            var p = origin + (surface.right * corner.X * GlassHalfSize.X) + (surface.up * corner.Y * GlassHalfSize.Y);
            far = MathF.Max(far, Vector3.Dot(p - reflected, f));
        }

        mirrorCamera.nearClipPlane = MathF.Max(MinimumNear, far + 0.01f);
    }
}
