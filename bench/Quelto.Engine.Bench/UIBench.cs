/*
 * Measures what a UI costs per frame in time and allocated bytes, without a window. For each list
 * mode and row count, MeasureList builds a new host and scene, lets it settle, then times it idle
 * and again while a callback scrolls it. MeasureForm does the idle half for a small form. Both
 * rely on Measure for the timing and CountObjects for the size of the tree, and Run prints the
 * results once a whole mode is done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Bench;

/// <summary>
/// UI scenario (headless, fixed-width text measurer): engine frame cost and bytes allocated per frame of a scroll list
/// of 0, 50, 500 and 5,000 rows (four widgets each), idle and while scrolling, once with every row an object and once
/// virtualised; and an idle sign-in-like form. Ratios are against the 50-row list of the same run.
/// Run: dotnet run -c Release --project bench/Quelto.Engine.Bench -- --scenario ui [--frames N].
/// </summary>
internal static class UIBench
{
    /// <summary>
    /// Must keep 50, because Run looks that entry up as the baseline for the ratios.
    /// </summary>
    private static readonly int[] RowCounts = [0, 50, 500, 5000];

    /// <summary>
    /// The form has no scrolling pass and leaves both scroll values at 0.
    /// </summary>
    private sealed record Figures(double IdleMs, double IdleBytes, double ScrollMs, double ScrollBytes, int Objects);

    public static void Run(int frames)
    {
        Console.WriteLine($"UI frame cost, {frames} measured frames each (headless; ms and bytes allocated per frame).");
        foreach (var mode in new[] { ListMode.Plain, ListMode.Virtual })
        {
            Console.WriteLine();
            Console.WriteLine(mode == ListMode.Plain ? "Every row an object:" : "Virtualised list:");
            Console.WriteLine($"  {"rows",6} {"objects",8} {"idle ms",9} {"idle B",9} {"scroll ms",10} {"scroll B",10} {"idle×50",8} {"scroll×50",10}");
            // Results are collected before anything is printed, since the 0-row line comes first
            // and already needs the 50-row baseline.
            var results = new Dictionary<int, Figures>();
            foreach (var rows in RowCounts)
            {
                results[rows] = MeasureList(mode, rows, frames);
            }

            var baseline = results[50];
            foreach (var rows in RowCounts)
            {
                var f = results[rows];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {rows,6} {f.Objects,8} {f.IdleMs,9:F3} {f.IdleBytes,9:F0} {f.ScrollMs,10:F3} {f.ScrollBytes,10:F0} {f.IdleMs / baseline.IdleMs,7:F2}× {f.ScrollMs / baseline.ScrollMs,9:F2}×"));
            }
        }

        // The form is measured for four times as many frames as each list pass.
        var form = MeasureForm(frames * 4);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Idle sign-in form: {form.IdleMs:F3} ms, {form.IdleBytes:F0} B allocated per frame ({form.Objects} objects)."));
    }

    private enum ListMode
    {
        Plain,
        Virtual,
    }

    /// <summary>
    /// Each call has its own host, so objects from one case do not weigh on the next. Both modes
    /// share the canvas, the scroll view, MakeRow and BindRow, which leaves the way rows are
    /// managed as the difference between them.
    /// </summary>
    private static Figures MeasureList(ListMode mode, int rows, int frames)
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.EventSystem();
        var scroll = UIFactory.ScrollView(canvas.transform, "List", new Vector2(900, 640), out var content);
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        if (mode == ListMode.Plain)
        {
            // In plain mode the fitter sizes the content to the preferred height of its rows,
            // which gives the scroll callback its range.
            content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            for (var i = 0; i < rows; i++)
            {
                BindRow(MakeRow(content), i);
            }
        }
        else
        {
            // Virtual mode does not use the layout group, so it is destroyed at once, before the
            // list component is added, rather than staying on for a further frame.
            EngineObject.DestroyImmediate(layout);
            var list = scroll.sceneObject.AddComponent<VirtualList>();
            // Must equal the preferred height set in MakeRow, so that both modes scroll through
            // rows of the same height.
            list.rowHeight = 44;
            list.createRow = MakeRow;
            list.bindRow = BindRow;
            list.count = rows;
        }

        // The mouse rests over the list, as a user reading it would.
        host.Input.MoveMouse(new Vector2(960, 540));
        // Thirty unmeasured steps keep first-time building and layout out of the idle figures.
        host.Step(30);
        var idle = Measure(host, frames, null);
        // A user scrolling at the same speed through every list: 23 units a frame, turning at either end.
        var direction = 1f;
        // The callback runs inside the timed loop, so its own small cost counts as scrolling. With
        // a range of 100, moving on from 92 gives 115, which is clamped to 100 and reverses the
        // direction; the next frame goes to 77.
        var scrolling = Measure(host, frames, () =>
        {
            var range = content.rect.Height - scroll.viewport!.rect.Height;
            var y = content.anchoredPosition.Y + direction * 23;
            if (y > range || y < 0)
            {
                direction = -direction;
                // When the content is shorter than the viewport, range is negative. Math.Max keeps
                // the upper bound at 0, because Math.Clamp throws if its maximum is below its
                // minimum, and the list then stays at 0.
                y = Math.Clamp(y, 0, Math.Max(0, range));
            }

            content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        });
        // Counted after scrolling, so rows that a virtual list has created by then are included.
        var objects = CountObjects(canvas.transform);
        return new Figures(idle.Ms, idle.Bytes, scrolling.Ms, scrolling.Bytes, objects);
    }

    /// <summary>
    /// Creates the row's widgets with empty labels; BindRow supplies the text. The order Name,
    /// Price, Stock matters because BindRow finds the labels by child index.
    /// </summary>
    private static RectTransform MakeRow(RectTransform content)
    {
        var row = UIFactory.Child(content, "Row");
        row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 44;
        var bg = row.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        var h = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(12, 12, 4, 4);
        h.spacing = 8;
        h.childControlHeight = true;
        h.childForceExpandHeight = true;
        h.childControlWidth = true;
        foreach (var (name, width) in new[] { ("Name", 420f), ("Price", 160f), ("Stock", 120f) })
        {
            var label = UIFactory.Label(row, name, "", new Vector2(width, 36));
            label.sceneObject.AddComponent<LayoutElement>().preferredWidth = width;
        }

        return row;
    }

    /// <summary>
    /// The text depends on the index alone, so a row object can be bound again to another index.
    /// Index 20 gives "Item 20", "8.40" and "3".
    /// </summary>
    private static void BindRow(RectTransform row, int index)
    {
        ((Text)row.GetChild(0).sceneObject.GetComponent<Text>()!).text = "Item " + index.ToString(CultureInfo.InvariantCulture);
        ((Text)row.GetChild(1).sceneObject.GetComponent<Text>()!).text = (index * 0.37 + 1).ToString("F2", CultureInfo.InvariantCulture);
        ((Text)row.GetChild(2).sceneObject.GetComponent<Text>()!).text = (index % 17).ToString(CultureInfo.InvariantCulture);
    }

    private static Figures MeasureForm(int frames)
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.EventSystem();
        var card = UIFactory.Panel(canvas.transform, "Card", new Vector2(560, 620));
        var v = card.sceneObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(32, 32, 32, 32);
        v.spacing = 16;
        v.childControlWidth = true;
        v.childControlHeight = true;
        v.childForceExpandWidth = true;
        UIFactory.Label(card.transform, "Title", "Sign in", new Vector2(400, 48), 40).sceneObject.AddComponent<LayoutElement>().preferredHeight = 56;
        UIFactory.InputField(card.transform, "Email", "Email address", new Vector2(400, 64)).sceneObject.AddComponent<LayoutElement>().preferredHeight = 64;
        UIFactory.InputField(card.transform, "Password", "Password", new Vector2(400, 64), ContentType.Password).sceneObject
            .AddComponent<LayoutElement>().preferredHeight = 64;
        UIFactory.Toggle(card.transform, "Remember", "Remember me", new Vector2(400, 40)).sceneObject.AddComponent<LayoutElement>().preferredHeight = 40;
        var button = UIFactory.Button(card.transform, "Sign in", "Sign in", new Vector2(400, 64));
        button.sceneObject.AddComponent<LayoutElement>().preferredHeight = 64;
        UIFactory.Label(card.transform, "Forgot", "Forgot your password?", new Vector2(400, 32)).sceneObject.AddComponent<LayoutElement>().preferredHeight = 32;
        // The layout has to run before the button's corners are read below; otherwise the mouse
        // would be aimed at a position from before the layout.
        host.Step(10);
        // Hovering the button, as a user about to click it.
        var c = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(c);
        // Corners 0 and 2 are taken as opposite ones, so their midpoint is the centre of the
        // button.
        host.Input.MoveMouse(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        host.Step(30);
        var idle = Measure(host, frames, null);
        return new Figures(idle.Ms, idle.Bytes, 0, 0, CountObjects(canvas.transform));
    }

    /// <summary>
    /// Returns means per frame, so frames must be above zero. Only allocations made on the calling
    /// thread are counted, including those of beforeFrame.
    /// </summary>
    private static (double Ms, double Bytes) Measure(HeadlessHost host, int frames, Action? beforeFrame)
    {
        // Collecting first keeps garbage left from building the scene from being charged to the
        // measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            host.Step();
        }

        var ms = watch.Elapsed.TotalMilliseconds / frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
    }

    /// <summary>
    /// Counts the given transform and all its descendants, so a transform without children gives 1.
    /// </summary>
    private static int CountObjects(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.childCount; i++)
        {
            n += CountObjects(t.GetChild(i));
        }

        return n;
    }
}
