using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quelto.Engine;

/// <summary>
/// A dynamic bounding-volume tree of colliders: each leaf holds one collider's enlarged bounds, each inner node
/// the union of its two children. Leaves are inserted next to the sibling that grows the tree's surface least and
/// the tree is kept height-balanced by rotations, so queries visit O(log n) nodes plus the ones they overlap.
/// </summary>
/// <remarks>Nodes live in one array and are recycled through a free list: steady use does not allocate.</remarks>
internal sealed class AabbTree
{
    const int Null = -1;
    const float ParallelEpsilon = 1e-9f;

    struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public Collider? Item;

        public readonly bool IsLeaf => Child1 == Null;
    }

    Node[] nodes = new Node[16];
    int root = Null;
    int free = Null;
    int next;
    int[] stack = new int[64];
    float[] stackEntry = new float[64];

    /// <summary>Edges on the longest path from the root to a leaf (0 for one leaf or none).</summary>
    public int Height => root == Null ? 0 : nodes[root].Height;

    /// <summary>Number of leaves.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a leaf with bounds <paramref name="min"/>–<paramref name="max"/> and returns its id.</summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        var leaf = Allocate();
        ref var n = ref nodes[leaf];
        n.Min = min;
        n.Max = max;
        n.Item = item;
        n.Height = 0;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        Count--;
    }

    /// <summary>
    /// Rebuilds the whole tree top down, splitting by the surface-area heuristic, with nodes laid out depth first so
    /// a walk reads memory mostly forwards. Better than what one-by-one insertion gives after a scene's statics arrive
    /// at once. Leaf ids change; each collider's <see cref="Collider.proxy"/> is updated.
    /// </summary>
    public void Rebuild()
    {
        var leaves = new int[Count];
        var k = 0;
        for (var i = 0; i < next; i++)
        {
            if (nodes[i].Height == 0 && nodes[i].Item is not null)
                leaves[k++] = i;
        }
        var items = new Collider[k];
        var mins = new Vector3[k];
        var maxs = new Vector3[k];
        for (var i = 0; i < k; i++)
        {
            items[i] = nodes[leaves[i]].Item!;
            mins[i] = nodes[leaves[i]].Min;
            maxs[i] = nodes[leaves[i]].Max;
        }
        var order = new int[k];
        for (var i = 0; i < k; i++)
            order[i] = i;
        nodes = new Node[Math.Max(16, 2 * k)];
        next = 0;
        free = Null;
        root = k == 0 ? Null : Build(order, 0, k, Null, items, mins, maxs);
    }

    int Build(int[] order, int start, int end, int parent, Collider[] items, Vector3[] mins, Vector3[] maxs)
    {
        var id = next++;
        ref var n = ref nodes[id];
        n.Parent = parent;
        if (end - start == 1)
        {
            var leaf = order[start];
            n.Min = mins[leaf];
            n.Max = maxs[leaf];
            n.Child1 = Null;
            n.Child2 = Null;
            n.Height = 0;
            n.Item = items[leaf];
            n.Item.proxy = id;
            return id;
        }
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        for (var i = start; i < end; i++)
        {
            var c = (mins[order[i]] + maxs[order[i]]) * 0.5f;
            cMin = Vector3.Min(cMin, c);
            cMax = Vector3.Max(cMax, c);
        }
        var mid = SplitBySurfaceArea(order, start, end, cMin, cMax, mins, maxs);
        var c1 = Build(order, start, mid, id, items, mins, maxs);
        var c2 = Build(order, mid, end, id, items, mins, maxs);
        ref var built = ref nodes[id];
        built.Child1 = c1;
        built.Child2 = c2;
        built.Min = Vector3.Min(nodes[c1].Min, nodes[c2].Min);
        built.Max = Vector3.Max(nodes[c1].Max, nodes[c2].Max);
        built.Height = 1 + Math.Max(nodes[c1].Height, nodes[c2].Height);
        return id;
    }

    /// <summary>Partitions the range at the cheapest of a few candidate planes along the centroids' longest axis; returns the split index.</summary>
    static int SplitBySurfaceArea(int[] order, int start, int end, Vector3 cMin, Vector3 cMax, Vector3[] mins, Vector3[] maxs)
    {
        const int Bins = 12;
        var extent = cMax - cMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var lo = cMin[axis];
        var width = extent[axis];
        if (!(width > 0))
            return (start + end) / 2;
        Span<int> counts = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        binMin.Fill(new Vector3(float.PositiveInfinity));
        binMax.Fill(new Vector3(float.NegativeInfinity));
        int BinOf(int leaf) => Math.Min(Bins - 1, (int)(((mins[leaf][axis] + maxs[leaf][axis]) * 0.5f - lo) / width * Bins));
        for (var i = start; i < end; i++)
        {
            var leaf = order[i];
            var b = BinOf(leaf);
            counts[b]++;
            binMin[b] = Vector3.Min(binMin[b], mins[leaf]);
            binMax[b] = Vector3.Max(binMax[b], maxs[leaf]);
        }
        // Cost of each plane between bins: leaves on each side times the area of their bounds.
        Span<float> leftCost = stackalloc float[Bins - 1];
        var accMin = new Vector3(float.PositiveInfinity);
        var accMax = new Vector3(float.NegativeInfinity);
        var count = 0;
        for (var b = 0; b < Bins - 1; b++)
        {
            count += counts[b];
            accMin = Vector3.Min(accMin, binMin[b]);
            accMax = Vector3.Max(accMax, binMax[b]);
            leftCost[b] = count == 0 ? 0 : count * Area(accMin, accMax);
        }
        accMin = new Vector3(float.PositiveInfinity);
        accMax = new Vector3(float.NegativeInfinity);
        count = 0;
        var best = -1;
        var bestCost = float.PositiveInfinity;
        for (var b = Bins - 1; b > 0; b--)
        {
            count += counts[b];
            accMin = Vector3.Min(accMin, binMin[b]);
            accMax = Vector3.Max(accMax, binMax[b]);
            var cost = leftCost[b - 1] + (count == 0 ? 0 : count * Area(accMin, accMax));
            if (count > 0 && count < end - start && cost < bestCost)
            {
                bestCost = cost;
                best = b;
            }
        }
        if (best < 0)
            return (start + end) / 2;
        var i0 = start;
        var i1 = end - 1;
        while (i0 <= i1)
        {
            if (BinOf(order[i0]) < best)
            {
                i0++;
            }
            else
            {
                (order[i0], order[i1]) = (order[i1], order[i0]);
                i1--;
            }
        }
        return i0 == start || i0 == end ? (start + end) / 2 : i0;
    }

    /// <summary>Whether the leaf's stored bounds contain <paramref name="min"/>–<paramref name="max"/>.</summary>
    public bool Contains(int leaf, Vector3 min, Vector3 max)
    {
        ref readonly var n = ref nodes[leaf];
        return n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z;
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose leaf bounds touch the box (faces count as touching).</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (root == Null)
            return;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var id = stack[--top];
            ref readonly var n = ref nodes[id];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z)
                continue;
            if (n.IsLeaf)
            {
                results.Add(n.Item!);
                continue;
            }
            EnsureStack(top + 2);
            stack[top++] = n.Child1;
            stack[top++] = n.Child2;
        }
    }

    /// <summary>
    /// Visits the leaves whose bounds the ray (unit <paramref name="direction"/>) enters within the current bound,
    /// nearer subtrees first; the bound starts at <paramref name="maxDistance"/> and shrinks to what the visitor returns.
    /// </summary>
    public void Raycast<T>(ref T visitor, Vector3 origin, Vector3 direction, float maxDistance) where T : struct, IRayLeafVisitor
    {
        // A component too small to divide by becomes a tiny one: the slab test then treats the ray as parallel to
        // that axis (inside the slab or far from it) without infinities or NaN.
        var inv = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        if (root == Null || !Entry(nodes[root], origin, inv, maxDistance, out var rootEntry))
            return;
        var bound = maxDistance;
        var all = nodes;
        var ids = stack;
        var entries = stackEntry;
        var top = 0;
        ids[top] = root;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            // The bound may have shrunk since this node was pushed.
            if (entries[top] > bound)
                continue;
            ref readonly var n = ref all[ids[top]];
            if (n.IsLeaf)
            {
                bound = MathF.Min(bound, visitor.Visit(n.Item!, bound));
                continue;
            }
            var c1 = n.Child1;
            var c2 = n.Child2;
            var hit1 = Entry(all[c1], origin, inv, bound, out var t1);
            var hit2 = Entry(all[c2], origin, inv, bound, out var t2);
            if (top + 2 > ids.Length)
            {
                EnsureStack(top + 2);
                ids = stack;
                entries = stackEntry;
            }
            if (hit1 && hit2 && t2 < t1)
                (c1, t1, c2, t2) = (c2, t2, c1, t1);
            else if (!hit1)
                (c1, t1, hit1, hit2) = (c2, t2, hit2, false);
            // Pushed far first, so the nearer child is taken next.
            if (hit2)
            {
                ids[top] = c2;
                entries[top++] = t2;
            }
            if (hit1)
            {
                ids[top] = c1;
                entries[top++] = t1;
            }
        }
    }

    static float Inverse(float d) => 1f / (MathF.Abs(d) < ParallelEpsilon ? (d < 0 ? -ParallelEpsilon : ParallelEpsilon) : d);

    /// <summary>
    /// Where the ray enters the node's box, if within <paramref name="maxDistance"/>. Leaves are stored with slack
    /// around their colliders' bounds, far more than the rounding of this test, so a collider whose own bounds the
    /// ray meets is never culled here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Entry(in Node n, Vector3 origin, Vector3 inverseDirection, float maxDistance, out float entry)
    {
        var t1 = (n.Min - origin) * inverseDirection;
        var t2 = (n.Max - origin) * inverseDirection;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return entry <= exit;
    }

    void EnsureStack(int size)
    {
        if (size <= stack.Length)
            return;
        Array.Resize(ref stack, stack.Length * 2);
        Array.Resize(ref stackEntry, stack.Length);
    }

    int Allocate()
    {
        int id;
        if (free != Null)
        {
            id = free;
            free = nodes[id].Parent;
        }
        else
        {
            if (next == nodes.Length)
                Array.Resize(ref nodes, nodes.Length * 2);
            id = next++;
        }
        nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null };
        return id;
    }

    void Release(int id)
    {
        nodes[id] = new Node { Parent = free, Child1 = Null, Child2 = Null, Height = -1 };
        free = id;
    }

    static float Area(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }
        var lMin = nodes[leaf].Min;
        var lMax = nodes[leaf].Max;
        var index = root;
        while (!nodes[index].IsLeaf)
        {
            ref readonly var n = ref nodes[index];
            var area = Area(n.Min, n.Max);
            var combinedArea = Area(Vector3.Min(n.Min, lMin), Vector3.Max(n.Max, lMax));
            // Cost of making a new parent here, and the growth every node below would inherit.
            var cost = 2 * combinedArea;
            var inheritance = 2 * (combinedArea - area);
            var cost1 = DescendCost(n.Child1, lMin, lMax) + inheritance;
            var cost2 = DescendCost(n.Child2, lMin, lMax) + inheritance;
            if (cost < cost1 && cost < cost2)
                break;
            index = cost1 < cost2 ? n.Child1 : n.Child2;
        }

        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var newParent = Allocate();
        ref var p = ref nodes[newParent];
        p.Parent = oldParent;
        p.Min = Vector3.Min(lMin, nodes[sibling].Min);
        p.Max = Vector3.Max(lMax, nodes[sibling].Max);
        p.Height = nodes[sibling].Height + 1;
        p.Child1 = sibling;
        p.Child2 = leaf;
        if (oldParent != Null)
        {
            ref var op = ref nodes[oldParent];
            if (op.Child1 == sibling)
                op.Child1 = newParent;
            else
                op.Child2 = newParent;
        }
        else
        {
            root = newParent;
        }
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        Refit(newParent);
    }

    float DescendCost(int child, Vector3 lMin, Vector3 lMax)
    {
        ref readonly var c = ref nodes[child];
        var combined = Area(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
        return c.IsLeaf ? combined : combined - Area(c.Min, c.Max);
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        var parent = nodes[leaf].Parent;
        var grandParent = nodes[parent].Parent;
        var sibling = nodes[parent].Child1 == leaf ? nodes[parent].Child2 : nodes[parent].Child1;
        Release(parent);
        if (grandParent == Null)
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            return;
        }
        ref var g = ref nodes[grandParent];
        if (g.Child1 == parent)
            g.Child1 = sibling;
        else
            g.Child2 = sibling;
        nodes[sibling].Parent = grandParent;
        Refit(grandParent);
    }

    /// <summary>Rebalances and recomputes bounds and heights from <paramref name="index"/> up to the root.</summary>
    void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref nodes[index];
            ref readonly var c1 = ref nodes[n.Child1];
            ref readonly var c2 = ref nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            index = n.Parent;
        }
    }

    /// <summary>One rotation at <paramref name="a"/> if its subtrees' heights differ by more than one; returns the subtree's new top.</summary>
    int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].Height < 2)
            return a;
        var b = nodes[a].Child1;
        var c = nodes[a].Child2;
        var balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1)
            return RotateUp(a, c, b, secondChild: true);
        if (balance < -1)
            return RotateUp(a, b, c, secondChild: false);
        return a;
    }

    /// <summary>
    /// Lifts <paramref name="up"/> (a child of <paramref name="a"/>) into <paramref name="a"/>'s place; <paramref name="a"/>
    /// keeps <paramref name="other"/> and takes the lower of <paramref name="up"/>'s children.
    /// </summary>
    int RotateUp(int a, int up, int other, bool secondChild)
    {
        var f = nodes[up].Child1;
        var g = nodes[up].Child2;
        nodes[up].Child1 = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        var upParent = nodes[up].Parent;
        if (upParent != Null)
        {
            ref var pp = ref nodes[upParent];
            if (pp.Child1 == a)
                pp.Child1 = up;
            else
                pp.Child2 = up;
        }
        else
        {
            root = up;
        }
        var (keep, give) = nodes[f].Height > nodes[g].Height ? (f, g) : (g, f);
        nodes[up].Child2 = keep;
        if (secondChild)
            nodes[a].Child2 = give;
        else
            nodes[a].Child1 = give;
        nodes[give].Parent = a;
        ref var an = ref nodes[a];
        an.Min = Vector3.Min(nodes[other].Min, nodes[give].Min);
        an.Max = Vector3.Max(nodes[other].Max, nodes[give].Max);
        an.Height = 1 + Math.Max(nodes[other].Height, nodes[give].Height);
        ref var un = ref nodes[up];
        un.Min = Vector3.Min(an.Min, nodes[keep].Min);
        un.Max = Vector3.Max(an.Max, nodes[keep].Max);
        un.Height = 1 + Math.Max(an.Height, nodes[keep].Height);
        return up;
    }
}
