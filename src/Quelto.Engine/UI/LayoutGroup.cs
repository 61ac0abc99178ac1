using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children (in child order, skipping those whose layout element
/// ignores layout) inside this element's rectangle once per layout pass. A disabled group leaves its children where
/// they are, so a child can be dragged freely and the group put back in charge afterwards.
/// </summary>
public abstract class LayoutGroup : Component
{
    private RectOffset paddingField;
    private TextAnchor childAlignmentField = TextAnchor.UpperLeft;

    [NonSerialized]
    private readonly List<RectTransform> children = [];

    [NonSerialized]
    private LayoutItem[] items = [];

    [NonSerialized]
    private Rect[] rects = [];

    public RectOffset padding
    {
        get => paddingField;
        set => UISystem.SetLayoutValue(this, ref paddingField, value);
    }

    public TextAnchor childAlignment
    {
        get => childAlignmentField;
        set => UISystem.SetLayoutValue(this, ref childAlignmentField, value);
    }

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Size the group wants for its children (used by its parent's layout group and by a content size fitter).</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children now; the layout pass calls it whenever the group's canvas changed.</summary>
    public abstract void SetLayout();

    /// <summary>
    /// The children the group lays out, in order, in a list the group reuses (valid until its next call). With
    /// <paramref name="withItems"/> <see cref="Items"/> holds what the group knows about each of them.
    /// </summary>
    protected List<RectTransform> LayoutChildren(bool withItems = false)
    {
        var rt = rectTransform;
        children.Clear();
        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c && c.sceneObject.activeInHierarchy
                && c.sceneObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true })
            {
                children.Add(c);
            }
        }

        if (withItems)
        {
            if (items.Length < children.Count)
            {
                items = new LayoutItem[Math.Max(children.Count, items.Length * 2)];
            }

            for (var i = 0; i < children.Count; i++)
            {
                items[i] = ItemOf(children[i]);
            }
        }

        return children;
    }

    /// <summary>What <see cref="LayoutChildren"/> found out about the children, one per child.</summary>
    protected ReadOnlySpan<LayoutItem> Items => items.AsSpan(0, children.Count);

    /// <summary>A reused buffer of <paramref name="count"/> rectangles for the children's places.</summary>
    protected Span<Rect> RectBuffer(int count)
    {
        if (rects.Length < count)
        {
            rects = new Rect[Math.Max(count, rects.Length * 2)];
        }

        return rects.AsSpan(0, count);
    }

    /// <summary>What the group knows about a child's size.</summary>
    protected static LayoutItem ItemOf(RectTransform child)
    {
        var current = child.rect.Size;
        var preferred = current;
        var flexible = Vector2.Zero;
        var obj = child.sceneObject;
        if (obj.GetComponent<LayoutGroup>() is { enabled: true } g)
        {
            preferred = g.PreferredSize;
        }
        else if (obj.GetComponent<Text>() is { enabled: true } t)
        {
            preferred = t.PreferredSize;
        }

        if (obj.GetComponent<LayoutElement>() is { enabled: true } e)
        {
            preferred = new Vector2(e.preferredWidth >= 0 ? e.preferredWidth : preferred.X, e.preferredHeight >= 0 ? e.preferredHeight : preferred.Y);
            flexible = new Vector2(Math.Max(0, e.flexibleWidth), Math.Max(0, e.flexibleHeight));
        }

        return new LayoutItem(current, preferred, flexible);
    }

    /// <summary>Puts a child on <paramref name="r"/>, given in this group's own space (pivot at the origin).</summary>
    protected void Place(RectTransform child, Rect r)
    {
        var parentRect = rectTransform.rect;
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        var (pos, delta) = RectMath.Place(parentRect, child.anchorMin, child.anchorMax, child.pivot, r);
        child.sizeDelta = delta;
        child.anchoredPosition = pos;
    }
}
