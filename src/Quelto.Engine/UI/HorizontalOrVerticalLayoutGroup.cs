using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Lays the children out in a row or a column (see <see cref="LayoutMath.LinearPreferred(in LinearLayoutSettings, ReadOnlySpan{LayoutItem})"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;

    public float spacing
    {
        get => _spacing;
        set => UISystem.SetLayoutValue(this, ref _spacing, value);
    }

    /// <summary>The group sets the children's widths (to their preferred widths, or stretched when forced).</summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => UISystem.SetLayoutValue(this, ref _childControlWidth, value);
    }

    public bool childControlHeight
    {
        get => _childControlHeight;
        set => UISystem.SetLayoutValue(this, ref _childControlHeight, value);
    }

    public bool childForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => UISystem.SetLayoutValue(this, ref _childForceExpandWidth, value);
    }

    public bool childForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => UISystem.SetLayoutValue(this, ref _childForceExpandHeight, value);
    }

    protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            LayoutChildren(withItems: true);
            return LayoutMath.LinearPreferred(Settings, Items);
        }
    }

    public override void SetLayout()
    {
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
