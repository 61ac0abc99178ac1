using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Children in cells of one size, filling rows left to right from the top (see <see cref="LayoutMath.Grid"/>).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public GridConstraint constraint { get; set; }

    public int constraintCount { get; set; } = 2;

    public override Vector2 PreferredSize => LayoutMath.GridPreferred(rectTransform.rect.Width, Settings, LayoutChildren().Count);

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var rects = LayoutMath.Grid(rectTransform.rect, Settings, children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i]);
        }
    }

    private GridLayoutSettings Settings => new(padding, cellSize, spacing, constraint, constraintCount, childAlignment);
}
