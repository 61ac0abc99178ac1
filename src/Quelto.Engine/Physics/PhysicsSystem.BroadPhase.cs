using System.Numerics;

namespace Quelto.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>How far a mover may drift inside its stored bounds before it is re-inserted.</summary>
    const float MoverMargin = 0.1f;

    /// <summary>Bounds beyond this are kept out of the tree (its surface-area costs would overflow) and tested linearly.</summary>
    const float IndexLimit = 1e15f;

    static readonly Comparison<Collider> ByOrder = static (a, b) => a.order.CompareTo(b.order);
    static readonly IComparer<Collider> OrderComparer = Comparer<Collider>.Create(ByOrder);

    readonly AabbTree tree = new();
    readonly List<Collider> unbounded = new();
    readonly List<Collider> changed = new();
    readonly List<Collider> moverList = new();
    readonly List<Collider> gathered = new();
    readonly List<Collider> mirrorQueue = new();
    /// <summary>Insertions in one flush above which the tree is rebuilt rather than kept.</summary>
    const int RebuildAfter = 256;

    long nextOrder;
    int inserted;
    bool attachmentsStale;
    bool mirrorSeeded;

    /// <summary>Queries, trigger overlaps and controller candidates scan every collider, as a reference for the tree.</summary>
    internal bool BruteForce { get; set; }

    void Track(Collider c)
    {
        c.order = ++nextOrder;
        c.transform.worldPoseChanged += c.PoseListener;
        MarkChanged(c);
    }

    void Untrack(Collider c)
    {
        c.transform.worldPoseChanged -= c.PoseListener;
        if (c.proxy >= 0)
            tree.Remove(c.proxy);
        c.proxy = -1;
        if (c.unbounded)
            unbounded.Remove(c);
        c.unbounded = false;
        if (c.isMover)
            moverList.Remove(c);
        c.isMover = false;
        c.body = null;
    }

    /// <summary>The collider's pose, shape or trigger flag changed, or it was just registered: re-index it before the next query.</summary>
    internal void MarkChanged(Collider c)
    {
        if (c.system != this || c.changeQueued)
            return;
        c.changeQueued = true;
        changed.Add(c);
    }

    /// <summary>A rigid body was added or destroyed: which colliders move with a body is looked up again at the next query.</summary>
    internal void RigidbodiesChanged() => attachmentsStale = true;

    /// <summary>Brings the tree, the mover list and the static mirror queue up to date with everything changed since the last query.</summary>
    void Flush()
    {
        if (attachmentsStale)
        {
            attachmentsStale = false;
            foreach (var c in colliders)
                UpdateAttachment(c);
        }
        if (changed.Count == 0)
            return;
        inserted = 0;
        // Re-indexing reads poses only and raises no callbacks, so the list cannot grow while it is walked.
        foreach (var c in changed)
        {
            c.changeQueued = false;
            if (c.system != this)
                continue;
            UpdateAttachment(c);
            Reindex(c);
            QueueMirror(c);
        }
        changed.Clear();
        // A scene's statics arriving together: one top-down build beats the tree that inserting them one by one left.
        if (inserted > RebuildAfter && inserted > tree.Count / 4)
            tree.Rebuild();
    }

    void UpdateAttachment(Collider c)
    {
        var body = c.attachedRigidbody;
        if (body != c.body)
        {
            c.body = body;
            QueueMirror(c);
        }
        var mover = c is CharacterController || body is not null;
        if (mover == c.isMover)
            return;
        c.isMover = mover;
        if (mover)
        {
            var at = moverList.BinarySearch(c, OrderComparer);
            moverList.Insert(at < 0 ? ~at : at, c);
        }
        else
        {
            moverList.Remove(c);
        }
    }

    void Reindex(Collider c)
    {
        var (min, max) = c.WorldAabb();
        if (!Indexable(min, max))
        {
            if (c.proxy >= 0)
                tree.Remove(c.proxy);
            c.proxy = -1;
            if (!c.unbounded)
                unbounded.Add(c);
            c.unbounded = true;
            return;
        }
        if (c.unbounded)
            unbounded.Remove(c);
        c.unbounded = false;
        // A mover keeps its leaf while it stays inside it; a static gets tight bounds again whenever it changed.
        if (c.proxy >= 0 && c.isMover && tree.Contains(c.proxy, min, max))
            return;
        if (c.proxy >= 0)
            tree.Remove(c.proxy);
        // The exact ray tests work in the shape's own frame; the slack covers their rounding against these bounds.
        var far = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var scale = MathF.Max(1f, MathF.Max(far.X, MathF.Max(far.Y, far.Z)));
        var slack = new Vector3(1e-4f + 1e-6f * scale + (c.isMover ? MoverMargin : 0));
        c.proxy = tree.Insert(c, min - slack, max + slack);
        inserted++;
    }

    static bool Indexable(Vector3 min, Vector3 max)
    {
        static bool Ok(float v) => float.IsFinite(v) && MathF.Abs(v) <= IndexLimit;
        return Ok(min.X) && Ok(min.Y) && Ok(min.Z) && Ok(max.X) && Ok(max.Y) && Ok(max.Z);
    }

    /// <summary>
    /// Every registered collider whose stored bounds touch the box, in registration order: the order the scan over
    /// <see cref="Colliders"/> would meet them in. Call <see cref="Flush"/> first.
    /// </summary>
    List<Collider> Gather(Vector3 min, Vector3 max)
    {
        gathered.Clear();
        tree.Query(min, max, gathered);
        gathered.AddRange(unbounded);
        gathered.Sort(ByOrder);
        return gathered;
    }

    /// <summary>The solid shapes a character controller's swept bounds touch, in registration order.</summary>
    internal void SolidCandidates(CharacterController self, Vector3 min, Vector3 max, List<WorldShape> into)
    {
        if (!BruteForce)
            Flush();
        var source = BruteForce ? colliders : Gather(min, max);
        foreach (var c in source)
        {
            if (c == self || c.isTrigger || c.sceneObject == self.sceneObject)
                continue;
            var s = c.GetWorldShape();
            var (cMin, cMax) = s.Aabb();
            if (cMin.X > max.X || cMax.X < min.X || cMin.Y > max.Y || cMax.Y < min.Y || cMin.Z > max.Z || cMax.Z < min.Z)
                continue;
            into.Add(s);
        }
    }

    void QueueMirror(Collider c)
    {
        if (!mirrorSeeded || c.mirrorQueued)
            return;
        c.mirrorQueued = true;
        mirrorQueue.Add(c);
    }
}
