namespace Quelto.Engine;

/// <summary>
/// The curves that move one bone: local translation, rotation and scale, any of which may be absent.
/// </summary>
/// <remarks>
/// <see cref="Path"/> names the bone relative to the animated root: child names joined by '/', as
/// <c>Transform.Find</c> resolves them ("Hips/Spine/Chest"); the empty path is the root itself.
/// </remarks>
public sealed class BoneCurves
{
    public BoneCurves(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
    }

    public string Path { get; }
    public Vector3Curve? Translation { get; set; }
    public QuaternionCurve? Rotation { get; set; }
    public Vector3Curve? Scale { get; set; }

    /// <summary>Time of the last key of any curve.</summary>
    public float Duration => MathF.Max(Translation?.Duration ?? 0, MathF.Max(Rotation?.Duration ?? 0, Scale?.Duration ?? 0));
}
