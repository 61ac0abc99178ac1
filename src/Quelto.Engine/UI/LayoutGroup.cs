using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children (in child order, skipping those whose layout element
/// ignores layout) inside this element's rectangle once per layout pass. A disabled group leaves its children where
/// they are, so a child can be dragged freely and the group put back in charge afterwards.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding { get; set; }

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Size the group wants for its children (used by its parent's layout group and by a content size fitter).</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children now; the layout pass calls it every frame.</summary>
    public abstract void SetLayout();

    /// <summary>The children the group lays out, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var rt = rectTransform;
        var list = new List<RectTransform>(rt.childCount);
        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c && c.sceneObject.activeInHierarchy
                && c.sceneObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true })
            {
                list.Add(c);
            }
        }

        return list;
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
