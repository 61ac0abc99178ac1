namespace Quelto.Engine.UI;

/// <summary>Padding inside a rectangle, in UI units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public static RectOffset All(float value) => new(value, value, value, value);
}
