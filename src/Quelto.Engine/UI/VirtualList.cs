using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Turns a <see cref="ScrollRect"/> (on the same object) into a list of <see cref="count"/> rows of one height that
/// makes rows only for the visible window plus <see cref="overscan"/> rows each side: the content is as tall as all
/// rows together, and rows scrolled out of the window are recycled for the ones scrolled in, each re-bound through
/// <see cref="bindRow"/> with its new index. A list of thousands of rows costs what it shows.
/// </summary>
/// <remarks>
/// Rows come from <see cref="createRow"/> (called with the content, it returns a new row under it) and are placed by
/// the list, stretched across the content; their own children are laid out as usual. The window follows the scroll
/// position in the UI's layout pass, so a row seen or hit by the pointer always shows its own index's data. Change
/// <see cref="count"/> when the data grows or shrinks, and call <see cref="Refresh"/> when rows' data changed in place.
/// The content must not carry a layout group of its own.
/// </remarks>
public sealed class VirtualList : Component
{
    private int countField;
    private float rowHeightField = 40;
    private float spacingField;
    private int overscanField = 2;

    [NonSerialized]
    private Func<RectTransform, RectTransform>? createRowField;

    [NonSerialized]
    private Action<RectTransform, int>? bindRowField;

    [NonSerialized]
    private List<RectTransform> active = [];

    [NonSerialized]
    private List<RectTransform> next = [];

    [NonSerialized]
    private readonly List<RectTransform> spare = [];

    [NonSerialized]
    private readonly List<RectTransform> pool = [];

    [NonSerialized]
    private int first;

    [NonSerialized]
    private bool rebind = true;

    [NonSerialized]
    private RectTransform? boundContent;

    /// <summary>Number of rows in the list.</summary>
    public int count
    {
        get => countField;
        set
        {
            var v = Math.Max(0, value);
            if (v != countField)
            {
                countField = v;
                Refresh();
            }
        }
    }

    /// <summary>Height of every row, canvas units.</summary>
    public float rowHeight
    {
        get => rowHeightField;
        set
        {
            var v = Math.Max(1, value);
            if (v != rowHeightField)
            {
                rowHeightField = v;
                Refresh();
            }
        }
    }

    /// <summary>Gap between rows, canvas units.</summary>
    public float spacing
    {
        get => spacingField;
        set
        {
            var v = Math.Max(0, value);
            if (v != spacingField)
            {
                spacingField = v;
                Refresh();
            }
        }
    }

    /// <summary>Rows kept beyond each edge of the view, so a small scroll shows rows already bound.</summary>
    public int overscan
    {
        get => overscanField;
        set
        {
            var v = Math.Max(0, value);
            if (v != overscanField)
            {
                overscanField = v;
                Refresh();
            }
        }
    }

    /// <summary>Makes a new row under the content it is given.</summary>
    public Func<RectTransform, RectTransform>? createRow
    {
        get => createRowField;
        set
        {
            createRowField = value;
            Refresh();
        }
    }

    /// <summary>Shows row <c>index</c>'s data on the row object; called whenever a row is given an index.</summary>
    public Action<RectTransform, int>? bindRow
    {
        get => bindRowField;
        set
        {
            bindRowField = value;
            Refresh();
        }
    }

    /// <summary>Index of the first row that has a row object (the window includes the overscan); 0 when empty.</summary>
    public int firstBoundIndex => first;

    /// <summary>Number of row objects in use; the rows <see cref="firstBoundIndex"/> onwards have one each.</summary>
    public int boundCount => active.Count;

    /// <summary>Distance from one row's top to the next one's.</summary>
    public float stride => rowHeightField + spacingField;

    public ScrollRect? scrollRect => sceneObject.GetComponent<ScrollRect>();

    /// <summary>Re-binds every shown row at the next layout (their data changed in place).</summary>
    public void Refresh()
    {
        rebind = true;
        UISystem.MarkLayoutDirty(this);
    }

    /// <summary>The row object showing <paramref name="index"/>, or null when that row is outside the window.</summary>
    public RectTransform? GetRow(int index)
    {
        var i = index - first;
        return i >= 0 && i < active.Count ? active[i] : null;
    }

    /// <summary>The index row <paramref name="row"/> shows, or -1 when it shows none.</summary>
    public int IndexOf(RectTransform row)
    {
        var i = active.IndexOf(row);
        return i < 0 ? -1 : first + i;
    }

    /// <summary>
    /// Scrolls so row <paramref name="index"/> (clamped to the list) is in view: at the top when
    /// <paramref name="alignTop"/>, otherwise only as far as needed; its row object exists when this returns.
    /// </summary>
    public void ScrollToIndex(int index, bool alignTop = false)
    {
        if (scrollRect is not { content: { } content } scroll || countField == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, countField - 1);
        var view = ViewHeight(scroll);
        var top = index * stride;
        var offset = content.anchoredPosition.Y;
        if (alignTop || top < offset)
        {
            offset = top;
        }
        else if (top + rowHeightField > offset + view)
        {
            offset = top + rowHeightField - view;
        }

        offset = Math.Clamp(offset, 0, Math.Max(0, ContentHeight - view));
        scroll.velocity = Vector2.Zero;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, offset);
        UpdateWindow();
    }

    /// <summary>Height of all rows together.</summary>
    public float ContentHeight => countField == 0 ? 0 : countField * rowHeightField + (countField - 1) * spacingField;

    /// <summary>
    /// Sizes the content for the rows and gives the rows of the visible window their indices (the layout pass calls
    /// it before laying out the rows' insides).
    /// </summary>
    internal void UpdateWindow()
    {
        if (scrollRect is not { content: { } content } scroll || !content)
        {
            return;
        }

        if (!ReferenceEquals(content, boundContent))
        {
            ReleaseAll();
            boundContent = content;
        }

        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(content.pivot.X, 1);
        content.sizeDelta = new Vector2(content.sizeDelta.X, ContentHeight);
        scroll.ClampContent();

        var view = ViewHeight(scroll);
        var offset = Math.Max(0, content.anchoredPosition.Y);
        int first = 0, last = -1;
        if (countField > 0 && createRowField is not null)
        {
            first = Math.Max(0, (int)MathF.Floor(offset / stride) - overscanField);
            last = Math.Min(countField - 1, (int)MathF.Floor((offset + view) / stride) + overscanField);
        }

        if (!rebind && first == this.first && last - first + 1 == active.Count)
        {
            return;
        }

        // Rows still inside the new window keep their index and data; the rest are re-bound to the indices that came in.
        spare.Clear();
        for (var i = 0; i < active.Count; i++)
        {
            var index = this.first + i;
            if (rebind || index < first || index > last)
            {
                spare.Add(active[i]);
            }
        }

        next.Clear();
        for (var index = first; index <= last; index++)
        {
            var old = index - this.first;
            var kept = !rebind && old >= 0 && old < active.Count;
            var row = kept ? active[old] : TakeRow(content);
            if (row is null)
            {
                break;
            }

            next.Add(row);
            Place(row, index);
            if (!kept)
            {
                Bind(row, index);
            }
        }

        foreach (var row in spare)
        {
            if (row)
            {
                row.sceneObject.SetActive(false);
                pool.Add(row);
            }
        }

        spare.Clear();
        (active, next) = (next, active);
        next.Clear();
        this.first = first;
        rebind = false;
    }

    protected override void OnDisable()
    {
        rebind = true;
    }

    private RectTransform? TakeRow(RectTransform content)
    {
        if (spare.Count > 0)
        {
            var r = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            if (r)
            {
                return r;
            }
        }

        while (pool.Count > 0)
        {
            var r = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (r)
            {
                if (r.parent != content)
                {
                    r.SetParent(content, false);
                }

                r.sceneObject.SetActive(true);
                return r;
            }
        }

        var made = createRowField?.Invoke(content);
        if (made is null)
        {
            return null;
        }

        if (made.parent != content)
        {
            made.SetParent(content, false);
        }

        return made;
    }

    private void Place(RectTransform row, int index)
    {
        row.anchorMin = new Vector2(0, 1);
        row.anchorMax = new Vector2(1, 1);
        row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(0, rowHeightField);
        row.anchoredPosition = new Vector2(0, -index * stride);
    }

    private void Bind(RectTransform row, int index)
    {
        try
        {
            if (bindRowField is { } bind)
            {
                UISystem.RunOutsideLayout(static s => s.Bind(s.Row, s.Index), (Bind: bind, Row: row, Index: index));
            }
        }
        catch (Exception e)
        {
            // One faulty row must not leave the rest of the list unbound.
            Debug.LogException(e);
        }
    }

    private void ReleaseAll()
    {
        foreach (var row in active)
        {
            if (row)
            {
                row.sceneObject.SetActive(false);
                pool.Add(row);
            }
        }

        active.Clear();
        first = 0;
        rebind = true;
    }

    private static float ViewHeight(ScrollRect scroll) => (scroll.viewport ?? scroll.rectTransform).rect.Height;
}
