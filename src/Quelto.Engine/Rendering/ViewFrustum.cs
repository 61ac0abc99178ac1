using System.Numerics;

namespace Quelto.Engine;

/// <summary>A camera's view volume, for leaving out what it cannot see. View space looks along +Z.</summary>
public readonly struct ViewFrustum
{
    readonly Matrix4x4 view;
    readonly float near;
    readonly float far;
    readonly Vector3 right;
    readonly Vector3 left;
    readonly Vector3 top;
    readonly Vector3 bottom;

    /// <param name="worldToView">World to view space (camera at the origin looking along +Z).</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="near">Near plane distance.</param>
    /// <param name="far">Far plane distance.</param>
    public ViewFrustum(Matrix4x4 worldToView, float fieldOfView, float aspect, float near, float far)
    {
        view = worldToView;
        this.near = near;
        this.far = far;
        var ty = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tx = ty * aspect;
        // Outward normals of the four side planes through the eye.
        right = Vector3.Normalize(new Vector3(1, 0, -tx));
        left = Vector3.Normalize(new Vector3(-1, 0, -tx));
        top = Vector3.Normalize(new Vector3(0, 1, -ty));
        bottom = Vector3.Normalize(new Vector3(0, -1, -ty));
    }

    /// <summary>False only when <paramref name="worldBounds"/> lies wholly outside the volume.</summary>
    public bool Intersects(Bounds worldBounds)
    {
        var b = worldBounds.Transformed(view);
        var c = b.center;
        var e = b.extents;
        if (c.Z + e.Z < near || c.Z - e.Z > far)
            return false;
        return !Outside(right, c, e) && !Outside(left, c, e) && !Outside(top, c, e) && !Outside(bottom, c, e);
    }

    static bool Outside(Vector3 n, Vector3 c, Vector3 e) =>
        Vector3.Dot(n, c) - (MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z) > 0;
}
