namespace Quelto.Engine;

/// <summary>The standard render queue values. Queues above <see cref="GeometryLast"/> are drawn after the opaque ones, back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;

    /// <summary>The last queue drawn with the opaque objects.</summary>
    public const int GeometryLast = 2500;

    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>Whether a queue is drawn in the transparent pass (sorted back to front).</summary>
    public static bool IsTransparent(int queue) => queue > GeometryLast;
}
