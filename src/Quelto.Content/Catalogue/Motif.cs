/*
 * Names the illustrations that MotifPainter.Draw can paint; None has no case there, so it leaves
 * the canvas unchanged.
 */
namespace Quelto.Content.Catalogue;

/// <summary>The small illustration printed on a label.</summary>
public enum Motif
{
    None,
    Tomato,
    Wheat,
    Leaf,
    Drop,
    Fish,
    Star,
    Bubbles,
    Orange,
    Heart,
    Sun,
    Wave,
    Cup,
    Baby,
    Sparkle,
    Bread,
    Steak,
    Pasta,
    Snow,
    Chips,
    Choco,
    Herb,
    Pepper,
    Flower,
    Balloon,
    Berry,
    Bean,
    Pizza,
}
