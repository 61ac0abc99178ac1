using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Colour multipliers of a widget's target graphic in each state.</summary>
public readonly record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color selectedColor,
    Color disabledColor)
{
    public static ColorBlock defaultColorBlock => UIStyle.Controls;
}
