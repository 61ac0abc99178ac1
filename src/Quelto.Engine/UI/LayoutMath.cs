using System.Buffers;
using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The placement rules of the layout groups as plain functions over rectangles, so the arithmetic is
/// tested without a scene. All rectangles are in the group's own space (Y up); the first child is at
/// the top (vertical) or at the left (horizontal, grid).
/// </summary>
public static class LayoutMath
{
    /// <summary>Rectangles of the children of a horizontal or vertical group laid out in <paramref name="area"/>.</summary>
    public static Rect[] Linear(Rect area, in LinearLayoutSettings s, IReadOnlyList<LayoutItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var copy = new LayoutItem[items.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = items[i];
        }

        var result = new Rect[copy.Length];
        Linear(area, s, copy, result);
        return result;
    }

    /// <summary>
    /// Rectangles of the children of a horizontal or vertical group laid out in <paramref name="area"/>, written to
    /// <paramref name="result"/> (one per item); allocates nothing.
    /// </summary>
    public static void Linear(Rect area, in LinearLayoutSettings s, ReadOnlySpan<LayoutItem> items, Span<Rect> result)
    {
        if (result.Length < items.Length)
        {
            throw new ArgumentException("One rectangle per item is needed.", nameof(result));
        }

        if (items.Length == 0)
        {
            return;
        }

        float[]? rented = null;
        var scratch = items.Length <= 128 ? stackalloc float[256] : (rented = ArrayPool<float>.Shared.Rent(items.Length * 2));
        try
        {
            LinearInto(area, s, items, result, scratch[..items.Length], scratch.Slice(items.Length, items.Length));
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<float>.Shared.Return(rented);
            }
        }
    }

    private static void LinearInto(Rect area, in LinearLayoutSettings s, ReadOnlySpan<LayoutItem> items, Span<Rect> result, Span<float> mainSizes,
        Span<float> weights)
    {

        var vertical = s.Vertical;
        var innerMain = vertical ? area.Height - s.Padding.Vertical : area.Width - s.Padding.Horizontal;
        var innerCross = vertical ? area.Width - s.Padding.Horizontal : area.Height - s.Padding.Vertical;
        var controlMain = vertical ? s.ControlChildHeight : s.ControlChildWidth;
        var controlCross = vertical ? s.ControlChildWidth : s.ControlChildHeight;
        var expandMain = vertical ? s.ForceExpandHeight : s.ForceExpandWidth;
        var expandCross = vertical ? s.ForceExpandWidth : s.ForceExpandHeight;

        float total = s.Spacing * (items.Length - 1);
        float weightSum = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            mainSizes[i] = Main(controlMain ? item.Preferred : item.Current, vertical);
            total += mainSizes[i];
            weights[i] = controlMain ? Math.Max(Main(item.Flexible, vertical), expandMain ? 1f : 0f) : 0f;
            weightSum += weights[i];
        }

        var free = innerMain - total;
        if (free > 0 && weightSum > 0)
        {
            for (var i = 0; i < items.Length; i++)
            {
                mainSizes[i] += free * weights[i] / weightSum;
            }

            free = 0;
        }
        else if (free < 0 && weightSum > 0)
        {
            // Too little room: the children that take a share of free space give it back first, by the same shares,
            // down to nothing; fixed children keep their size.
            var missing = -free;
            for (var i = 0; i < items.Length; i++)
            {
                var give = Math.Min(mainSizes[i], missing * weights[i] / weightSum);
                mainSizes[i] -= give;
                free += give;
            }
        }

        var alignMain = vertical ? s.ChildAlignment.FromTopFraction() : s.ChildAlignment.HorizontalFraction();
        var alignCross = vertical ? s.ChildAlignment.HorizontalFraction() : s.ChildAlignment.FromTopFraction();
        var cursor = Math.Max(0, free) * alignMain;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var cross = Cross(controlCross ? item.Preferred : item.Current, vertical);
            // A stretched child takes the group's inner size exactly, as the platform does: wider content is squeezed
            // to it rather than spilling out of the group.
            if (controlCross && (expandCross || Cross(item.Flexible, vertical) > 0))
            {
                cross = innerCross;
            }

            var crossOffset = (innerCross - cross) * alignCross;
            if (vertical)
            {
                var top = area.YMax - s.Padding.Top - cursor;
                result[i] = new Rect(area.X + s.Padding.Left + crossOffset, top - mainSizes[i], cross, mainSizes[i]);
            }
            else
            {
                var top = area.YMax - s.Padding.Top - crossOffset;
                result[i] = new Rect(area.X + s.Padding.Left + cursor, top - cross, mainSizes[i], cross);
            }

            cursor += mainSizes[i] + s.Spacing;
        }
    }

    /// <summary>Preferred size of a linear group: its padding plus the children along the axis, the largest across it.</summary>
    public static Vector2 LinearPreferred(in LinearLayoutSettings s, IReadOnlyList<LayoutItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var copy = new LayoutItem[items.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = items[i];
        }

        return LinearPreferred(s, copy);
    }

    /// <summary>Preferred size of a linear group (see the list overload); allocates nothing.</summary>
    public static Vector2 LinearPreferred(in LinearLayoutSettings s, ReadOnlySpan<LayoutItem> items)
    {
        float main = items.Length > 0 ? s.Spacing * (items.Length - 1) : 0;
        float cross = 0;
        var controlMain = s.Vertical ? s.ControlChildHeight : s.ControlChildWidth;
        var controlCross = s.Vertical ? s.ControlChildWidth : s.ControlChildHeight;
        foreach (var item in items)
        {
            main += Main(controlMain ? item.Preferred : item.Current, s.Vertical);
            cross = Math.Max(cross, Cross(controlCross ? item.Preferred : item.Current, s.Vertical));
        }

        return s.Vertical
            ? new Vector2(cross + s.Padding.Horizontal, main + s.Padding.Vertical)
            : new Vector2(main + s.Padding.Horizontal, cross + s.Padding.Vertical);
    }

    /// <summary>Number of columns a grid uses for <paramref name="count"/> cells in an area <paramref name="width"/> wide.</summary>
    public static int GridColumns(float width, in GridLayoutSettings s, int count)
    {
        switch (s.Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, s.ConstraintCount);
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (count + Math.Max(1, s.ConstraintCount) - 1) / Math.Max(1, s.ConstraintCount));
            default:
                var step = s.CellSize.X + s.Spacing.X;
                if (step <= 0)
                {
                    return Math.Max(1, count);
                }

                // A small tolerance keeps an exact fit (4 × 125 in 500) from losing a column to rounding.
                return Math.Max(1, (int)MathF.Floor((width - s.Padding.Horizontal + s.Spacing.X + 0.001f) / step));
        }
    }

    /// <summary>Rectangles of <paramref name="count"/> grid cells laid out in <paramref name="area"/>.</summary>
    public static Rect[] Grid(Rect area, in GridLayoutSettings s, int count)
    {
        var result = new Rect[count];
        Grid(area, s, result);
        return result;
    }

    /// <summary>Rectangles of as many grid cells as <paramref name="result"/> holds, laid out in <paramref name="area"/>; allocates nothing.</summary>
    public static void Grid(Rect area, in GridLayoutSettings s, Span<Rect> result)
    {
        var count = result.Length;
        if (count == 0)
        {
            return;
        }

        var columns = GridColumns(area.Width, s, count);
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        var blockW = usedColumns * s.CellSize.X + (usedColumns - 1) * s.Spacing.X;
        var blockH = rows * s.CellSize.Y + (rows - 1) * s.Spacing.Y;
        var offX = (area.Width - s.Padding.Horizontal - blockW) * s.ChildAlignment.HorizontalFraction();
        var offY = (area.Height - s.Padding.Vertical - blockH) * s.ChildAlignment.FromTopFraction();
        for (var i = 0; i < count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var x = area.X + s.Padding.Left + offX + col * (s.CellSize.X + s.Spacing.X);
            var top = area.YMax - s.Padding.Top - offY - row * (s.CellSize.Y + s.Spacing.Y);
            result[i] = new Rect(x, top - s.CellSize.Y, s.CellSize.X, s.CellSize.Y);
        }
    }

    /// <summary>Preferred size of a grid holding <paramref name="count"/> cells in an area <paramref name="width"/> wide.</summary>
    public static Vector2 GridPreferred(float width, in GridLayoutSettings s, int count)
    {
        var columns = GridColumns(width, s, count);
        var used = Math.Max(1, Math.Min(columns, count));
        var rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return new Vector2(
            s.Padding.Horizontal + used * s.CellSize.X + (used - 1) * s.Spacing.X,
            s.Padding.Vertical + rows * s.CellSize.Y + Math.Max(0, rows - 1) * s.Spacing.Y);
    }

    private static float Main(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    private static float Cross(Vector2 v, bool vertical) => vertical ? v.X : v.Y;
}
