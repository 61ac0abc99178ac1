using System.Runtime.CompilerServices;

namespace Quelto.Engine;

/// <summary>
/// The order in which a camera draws: opaque queues first, each queue grouped by material and then near to far
/// (fewer state changes, less overdraw); then the transparent queues in ascending queue order and, within a
/// queue, far to near so that blending composes correctly.
/// </summary>
public static class DrawOrder
{
    /// <summary>Splits <paramref name="items"/> into the two passes and sorts each.</summary>
    public static void Sort(IEnumerable<DrawItem> items, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        ArgumentNullException.ThrowIfNull(items);
        opaque.Clear();
        transparent.Clear();
        foreach (var i in items)
            (RenderQueue.IsTransparent(i.Queue) ? transparent : opaque).Add(i);
        opaque.Sort(CompareOpaque);
        transparent.Sort(CompareTransparent);
    }

    /// <summary>Queue ascending, then material, then near to far, then collection order.</summary>
    public static int CompareOpaque(DrawItem a, DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        if (c != 0)
            return c;
        c = a.DistanceSquared.CompareTo(b.DistanceSquared);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Queue ascending, then far to near, then collection order.</summary>
    public static int CompareTransparent(DrawItem a, DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = b.DistanceSquared.CompareTo(a.DistanceSquared);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
