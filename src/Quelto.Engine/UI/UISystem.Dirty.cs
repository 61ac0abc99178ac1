namespace Quelto.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>Above zero while a layout pass runs on this thread: what layout itself moves needs no further pass.</summary>
    [ThreadStatic]
    private static int t_layingOut;

    private readonly List<Canvas> layoutOrder = [];
    private ITextMeasurer? laidOutMeasurer;

    /// <summary>
    /// Number of root canvases laid out since the system was made. A canvas is laid out only when something it
    /// depends on changed (a rectangle, a text, a layout setting, the child list or activation, the screen size), so a
    /// frame in which nothing changed adds nothing.
    /// </summary>
    public long LayoutPasses { get; private set; }

    /// <summary>Lays out every root canvas now, changed or not (a reference for the on-change layout).</summary>
    public void ForceLayoutAll()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].LayoutDirty = true;
        }

        LayoutAll();
    }

    /// <summary>Marks the root canvas above <paramref name="from"/> for layout (nothing during a layout pass or outside a canvas).</summary>
    internal static void MarkLayoutDirty(Transform from)
    {
        if (t_layingOut > 0)
        {
            return;
        }

        Canvas? root = null;
        for (var t = from; t is not null; t = t.parentRef)
        {
            if (t.owner?.GetComponent<Canvas>() is { } c)
            {
                root = c;
            }
        }

        if (root is not null)
        {
            root.LayoutDirty = true;
        }
    }

    /// <summary>Marks the canvas of <paramref name="component"/> for layout.</summary>
    internal static void MarkLayoutDirty(Component component)
    {
        if (t_layingOut == 0 && component.owner is { } o)
        {
            MarkLayoutDirty(o.transformRef);
        }
    }

    /// <summary>Stores a layout setting and marks the owner's canvas when the value actually changed.</summary>
    internal static void SetLayoutValue<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutDirty(owner);
    }

    /// <summary>
    /// Runs application code called from inside a layout pass (a list's row binding, a scroll listener) with its
    /// changes marking canvases as usual: a change to a part already laid out is laid out again next time.
    /// </summary>
    internal static void RunOutsideLayout<TState>(Action<TState> action, TState state)
    {
        var depth = t_layingOut;
        t_layingOut = 0;
        try
        {
            action(state);
        }
        finally
        {
            t_layingOut = depth;
        }
    }

    private void LayoutCanvas(Canvas c)
    {
        // Cleared first: what application code called by the pass changes must survive it.
        c.LayoutDirty = false;
        c.LaidOutScreen = ScreenSize;
        t_layingOut++;
        try
        {
            c.FitScreen(ScreenSize);
            LayoutTree(c.rectTransform);
        }
        finally
        {
            t_layingOut--;
        }

        LayoutPasses++;
    }
}
