using System.Numerics;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the engine's left-handed frame (Z forward) meets OpenGL's right-handed frame (−Z forward):
/// both share X and Y, and Z is negated. Matrices here use System.Numerics' row-vector convention; raylib wants
/// the transpose (<see cref="ToRaylib"/>).
/// </summary>
internal static class GlSpace
{
    /// <summary>The mirror that negates Z; its own inverse.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Mesh space (engine) to GL world: the engine placement followed by the mirror.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => engineLocalToWorld * FlipZ;

    /// <summary>GL world to GL view (camera looking along −Z) from the engine's world-to-view matrix (looking along +Z).</summary>
    public static Matrix4x4 View(Matrix4x4 engineWorldToView) => FlipZ * engineWorldToView * FlipZ;

    /// <summary>OpenGL perspective projection (depth −1 … 1) in the row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The matrix as raylib reads it (column-vector convention).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
