/*
 * Measures and places children along one axis, which the subclass picks through Vertical. Both
 * PreferredSize and SetLayout first call LayoutChildren with items, then pass Settings and the
 * shared Items to LayoutMath, so the wanted size and the actual placement come from the same
 * inputs. Setters route changes through UISystem.SetLayoutValue.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Lays the children out in a row or a column (see <see cref="LayoutMath.LinearPreferred(in LinearLayoutSettings, ReadOnlySpan{LayoutItem})"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacingField;
    private bool childControlWidthField;
    private bool childControlHeightField;
    private bool childForceExpandWidthField;
    private bool childForceExpandHeightField;

    public float spacing
    {
        get => spacingField;
        set => UISystem.SetLayoutValue(this, ref spacingField, value);
    }

    /// <summary>The group sets the children's widths (to their preferred widths, or stretched when forced).</summary>
    public bool childControlWidth
    {
        get => childControlWidthField;
        set => UISystem.SetLayoutValue(this, ref childControlWidthField, value);
    }

    public bool childControlHeight
    {
        get => childControlHeightField;
        set => UISystem.SetLayoutValue(this, ref childControlHeightField, value);
    }

    public bool childForceExpandWidth
    {
        get => childForceExpandWidthField;
        set => UISystem.SetLayoutValue(this, ref childForceExpandWidthField, value);
    }

    public bool childForceExpandHeight
    {
        get => childForceExpandHeightField;
        set => UISystem.SetLayoutValue(this, ref childForceExpandHeightField, value);
    }

    /// <summary>
    /// True stacks the children in a column, false sets them in a row; it reaches LayoutMath
    /// through Settings.
    /// </summary>
    protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            // Called only for its effect on Items, which the next line reads; the returned list is
            // not needed here.
            LayoutChildren(withItems: true);
            return LayoutMath.LinearPreferred(Settings, Items);
        }
    }

    public override void SetLayout()
    {
        // Must come before the Linear call, which reads Items and writes one rectangle per child
        // in the same order.
        var children = LayoutChildren(withItems: true);
        var rects = RectBuffer(children.Count);
        LayoutMath.Linear(rectTransform.rect, Settings, Items, rects);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i]);
        }
    }

    private LinearLayoutSettings Settings => new(Vertical, padding, spacing, childAlignment, childControlWidth, childControlHeight,
        childForceExpandWidth, childForceExpandHeight);
}
