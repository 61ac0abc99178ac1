using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Children in cells of one size, filling rows left to right from the top (see <see cref="LayoutMath.GridColumns"/>).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize
    {
        get => _cellSize;
        set => UISystem.SetLayoutValue(this, ref _cellSize, value);
    }

    public Vector2 spacing
    {
        get => _spacing;
        set => UISystem.SetLayoutValue(this, ref _spacing, value);
    }

    public GridConstraint constraint
    {
        get => _constraint;
        set => UISystem.SetLayoutValue(this, ref _constraint, value);
    }

    public int constraintCount
    {
        get => _constraintCount;
        set => UISystem.SetLayoutValue(this, ref _constraintCount, value);
    }

    public override Vector2 PreferredSize => LayoutMath.GridPreferred(rectTransform.rect.Width, Settings, LayoutChildren().Count);

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var rects = RectBuffer(children.Count);
        LayoutMath.Grid(rectTransform.rect, Settings, rects);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i]);
        }
    }

    private GridLayoutSettings Settings => new(padding, cellSize, spacing, constraint, constraintCount, childAlignment);
}
