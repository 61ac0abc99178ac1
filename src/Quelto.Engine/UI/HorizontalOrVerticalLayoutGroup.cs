using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Lays the children out in a row or a column (see <see cref="LayoutMath.Linear"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    /// <summary>The group sets the children's widths (to their preferred widths, or stretched when forced).</summary>
    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    public bool childForceExpandWidth { get; set; }

    public bool childForceExpandHeight { get; set; }

    protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize => LayoutMath.LinearPreferred(Settings, LayoutChildren().Select(ItemOf).ToList());

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var rects = LayoutMath.Linear(rectTransform.rect, Settings, children.Select(ItemOf).ToList());
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i]);
        }
    }

    private LinearLayoutSettings Settings => new(Vertical, padding, spacing, childAlignment, childControlWidth, childControlHeight,
        childForceExpandWidth, childForceExpandHeight);
}
