using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Colour multipliers of a widget's target graphic in each state.</summary>
public readonly record struct ColorBlock(
    Vector4 normalColor,
    Vector4 highlightedColor,
    Vector4 pressedColor,
    Vector4 selectedColor,
    Vector4 disabledColor)
{
    public static ColorBlock defaultColorBlock => UIStyle.Controls;
}
