namespace Quelto.Engine;

/// <summary>
/// A world's rendering configuration: its quality levels, the current level and the pipeline's render scale.
/// The backend reads it every frame. Frame-thread only.
/// </summary>
public sealed class RenderingConfiguration
{
    /// <summary>Smallest render scale the pipeline accepts.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>Largest render scale the pipeline accepts.</summary>
    public const float MaxRenderScale = 2.0f;

    /// <summary>Most point and spot lights the backend lights per pixel at any level.</summary>
    public const int MaxPixelLights = 16;

    readonly QualityLevel[] levels;
    int current;
    float scale = 1f;

    /// <summary>
    /// The three standard levels, starting at "Balanced": "Performant" (no anti-aliasing, 4 pixel lights, no
    /// post-processing, no shadows), "Balanced" (anti-aliasing, 8 lights, post-processing, 1024² shadows) and
    /// "HighFidelity" (anti-aliasing, 16 lights, post-processing, 2048² shadows).
    /// </summary>
    public RenderingConfiguration()
        : this([
            new QualityLevel("Performant", 0, 4, false),
            new QualityLevel("Balanced", 2, 8, true, 1024),
            new QualityLevel("HighFidelity", 4, MaxPixelLights, true, 2048),
        ], 1)
    {
    }

    /// <summary>A configuration with the given levels, starting at <paramref name="initialLevel"/>.</summary>
    /// <exception cref="ArgumentException">No levels, duplicate names, or a bad initial index.</exception>
    public RenderingConfiguration(IReadOnlyList<QualityLevel> levels, int initialLevel)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0)
            throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        if (levels.Select(l => l.name).Distinct(StringComparer.Ordinal).Count() != levels.Count)
            throw new ArgumentException("Quality level names must be unique.", nameof(levels));
        this.levels = levels.ToArray();
        ArgumentOutOfRangeException.ThrowIfNegative(initialLevel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(initialLevel, levels.Count);
        current = initialLevel;
    }

    /// <summary>Raised after the level index or the render scale changed.</summary>
    public event Action? Changed;

    /// <summary>The level names in index order.</summary>
    public string[] names => levels.Select(l => l.name).ToArray();

    public IReadOnlyList<QualityLevel> Levels => levels;

    public int levelIndex => current;

    public QualityLevel level => levels[current];

    /// <summary>
    /// Resolution of the 3D image relative to the window, clamped to <see cref="MinRenderScale"/> …
    /// <see cref="MaxRenderScale"/> when set.
    /// </summary>
    /// <exception cref="ArgumentException">The value is not a number.</exception>
    public float renderScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentException("The render scale must be a number.", nameof(value));
            var clamped = Math.Clamp(value, MinRenderScale, MaxRenderScale);
            if (clamped == scale)
                return;
            scale = clamped;
            Changed?.Invoke();
        }
    }

    /// <summary>Selects level <paramref name="index"/>; an index outside the list is clamped to it, as the platform does.</summary>
    public void SetLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, levels.Length - 1);
        if (clamped == current)
            return;
        current = clamped;
        Changed?.Invoke();
    }

    /// <summary>Index of the level named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => Array.FindIndex(levels, l => string.Equals(l.name, name, StringComparison.Ordinal));
}
