using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// One drawing step of a canvas. Rectangles are in canvas units, origin at the canvas's bottom-left corner, Y up;
/// the backend scales them to pixels (overlay) or to the canvas's texture (world space). Colours are linear
/// (r, g, b, a) in 0 … 1 with the canvas groups' alpha already applied. A rectangle with <see cref="Softness"/> fades out
/// over that many units past its edge (a shadow). Rectangles and textures of a rotated element carry its
/// <see cref="Rotation"/> (degrees, counter-clockwise) about their centre; text is drawn upright.
/// </summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind,
    Rect Rect,
    Vector4 Color,
    float Radius = 0,
    float BorderWidth = 0,
    Vector4 BorderColor = default,
    object? Texture = null,
    Rect Uv = default,
    string? Text = null,
    float FontSize = 0,
    bool Bold = false,
    float Softness = 0,
    float Rotation = 0);
