/*
 * Arranges children in a grid of equal cells, leaving the arithmetic to LayoutMath. Setters hand
 * their backing field by reference to UISystem.SetLayoutValue, while measuring and placing both
 * work from one Settings value and the current child list.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Children in cells of one size, filling rows left to right from the top (see <see cref="LayoutMath.GridColumns"/>).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSizeField = new(100, 100);
    private Vector2 spacingField;
    private GridConstraint constraintField;
    private int constraintCountField = 2;

    public Vector2 cellSize
    {
        get => cellSizeField;
        set => UISystem.SetLayoutValue(this, ref cellSizeField, value);
    }

    public Vector2 spacing
    {
        get => spacingField;
        set => UISystem.SetLayoutValue(this, ref spacingField, value);
    }

    public GridConstraint constraint
    {
        get => constraintField;
        set => UISystem.SetLayoutValue(this, ref constraintField, value);
    }

    public int constraintCount
    {
        get => constraintCountField;
        set => UISystem.SetLayoutValue(this, ref constraintCountField, value);
    }

    /// <summary>
    /// Takes the group's current width as input, so the answer can change when the rectangle is
    /// resized.
    /// </summary>
    public override Vector2 PreferredSize => LayoutMath.GridPreferred(rectTransform.rect.Width, Settings, LayoutChildren().Count);

    public override void SetLayout()
    {
        var children = LayoutChildren();
        // Holds one rectangle per child in child order, so index i means the same child in both
        // lists below.
        var rects = RectBuffer(children.Count);
        LayoutMath.Grid(rectTransform.rect, Settings, rects);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i]);
        }
    }

    private GridLayoutSettings Settings => new(padding, cellSize, spacing, constraint, constraintCount, childAlignment);
}
