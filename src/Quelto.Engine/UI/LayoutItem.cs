using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>What a layout group knows about one child: its own size and its preferred and flexible sizes.</summary>
public readonly record struct LayoutItem(Vector2 Current, Vector2 Preferred, Vector2 Flexible)
{
    public static LayoutItem Fixed(Vector2 size) => new(size, size, Vector2.Zero);
}
