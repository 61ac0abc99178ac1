/*
 * Finds overlapping collider pairs that include a trigger and sends enter, stay and exit messages.
 * UpdateTriggers runs after the bodies have moved in each fixed step: it fills nextOverlaps
 * through the tree or a full scan, compares it with overlaps from the previous step, and notifies
 * both sides. Both searches share TestMover, and CollectOverlaps runs the same search without
 * changing the stored overlaps.
 */
using System.Numerics;

namespace Quelto.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// In each pair the collider with the lower serial comes first, so a pair compares equal from
    /// step to step.
    /// </summary>
    readonly HashSet<(Collider A, Collider B)> overlaps = new();
    readonly HashSet<(Collider A, Collider B)> nextOverlaps = new();
    /// <summary>
    /// Filled only by the full scan; the tree search uses moverList.
    /// </summary>
    readonly List<Collider> movers = new();
    readonly List<(Collider A, Collider B)> exits = new();
    readonly List<(Collider A, Collider B)> enters = new();
    readonly List<(Collider A, Collider B)> stays = new();

    /// <summary>The trigger pairs that overlap as of the last physics step (each pair once, in no particular order).</summary>
    public IReadOnlyCollection<(Collider A, Collider B)> TriggerOverlaps => overlaps;

    void UpdateTriggers()
    {
        nextOverlaps.Clear();
        if (BruteForce)
            FindOverlapsByScan();
        else
            FindOverlaps();
        if (overlaps.Count == 0 && nextOverlaps.Count == 0)
            return;

        // Reused lists: a body standing in a trigger is reported every step, and that must not allocate.
        exits.Clear();
        enters.Clear();
        stays.Clear();
        // With P and Q before and Q and R now, P exits, Q stays and R enters.
        foreach (var p in overlaps)
        {
            if (!nextOverlaps.Contains(p))
                exits.Add(p);
        }
        foreach (var p in nextOverlaps)
            (overlaps.Contains(p) ? stays : enters).Add(p);
        // Updated before any message goes out, so handlers see the new state in TriggerOverlaps.
        // Messages are sent from the lists, so a handler that causes nextOverlaps to be refilled
        // does not disturb the loops.
        overlaps.Clear();
        overlaps.UnionWith(nextOverlaps);
        foreach (var (a, b) in exits)
        {
            Notify(a, b, "OnTriggerExit");
            Notify(b, a, "OnTriggerExit");
        }
        foreach (var (a, b) in enters)
        {
            Notify(a, b, "OnTriggerEnter");
            Notify(b, a, "OnTriggerEnter");
        }
        foreach (var (a, b) in stays)
        {
            Notify(a, b, "OnTriggerStay");
            Notify(b, a, "OnTriggerStay");
        }
    }

    /// <summary>The pairs that overlap now, in the order a fixed step finds them; the step's own state is left as it was.</summary>
    internal void CollectOverlaps(List<(Collider A, Collider B)> into)
    {
        nextOverlaps.Clear();
        if (BruteForce)
            FindOverlapsByScan();
        else
            FindOverlaps();
        into.AddRange(nextOverlaps);
        nextOverlaps.Clear();
    }

    /// <summary>Each mover against the colliders near it; pairs are found in the order the full scan would find them.</summary>
    void FindOverlaps()
    {
        Flush();
        foreach (var m in moverList)
        {
            var (mMin, mMax) = m.WorldAabb();
            TestMover(m, mMin, mMax, Gather(mMin, mMax));
        }
    }

    void FindOverlapsByScan()
    {
        movers.Clear();
        var anyTrigger = false;
        foreach (var c in colliders)
        {
            anyTrigger |= c.isTrigger;
            if (c is CharacterController || c.attachedRigidbody is not null)
                movers.Add(c);
        }
        // Each pair needs a trigger, so without one there is nothing to test.
        if (!anyTrigger)
            return;
        foreach (var m in movers)
        {
            var (mMin, mMax) = m.WorldAabb();
            TestMover(m, mMin, mMax, colliders);
        }
    }

    void TestMover(Collider m, Vector3 mMin, Vector3 mMax, List<Collider> candidates)
    {
        var mBody = m.attachedRigidbody;
        foreach (var c in candidates)
        {
            // Two solid colliders are left to the simulation, and colliders of the same body do
            // not trigger each other.
            if (c == m || (!m.isTrigger && !c.isTrigger))
                continue;
            if (mBody is not null && c.attachedRigidbody == mBody)
                continue;
            // Two movers meet twice, once from each side. Serials 7 and 3 give (3, 7) both times,
            // so the second meeting skips the shape test.
            var pair = m.serial < c.serial ? (m, c) : (c, m);
            if (nextOverlaps.Contains(pair))
                continue;
            var (cMin, cMax) = c.WorldAabb();
            // Strict comparisons let boxes that merely touch go on to the exact test.
            if (cMin.X > mMax.X || cMax.X < mMin.X || cMin.Y > mMax.Y || cMax.Y < mMin.Y || cMin.Z > mMax.Z || cMax.Z < mMin.Z)
                continue;
            if (WorldShape.Overlap(m.GetWorldShape(), c.GetWorldShape()))
                nextOverlaps.Add(pair);
        }
    }

    /// <summary>
    /// Tells the collider's object, then its rigid body's object if that is a different one.
    /// Destruction is checked for each, since an earlier handler may have destroyed either.
    /// </summary>
    static void Notify(Collider self, Collider other, string message)
    {
        if (self.sceneObject.IsDestroyed)
            return;
        self.sceneObject.SendMessage(message, other, SendMessageOptions.DontRequireReceiver);
        var rbObject = self.attachedRigidbody?.sceneObject;
        if (rbObject is not null && rbObject != self.sceneObject && !rbObject.IsDestroyed)
            rbObject.SendMessage(message, other, SendMessageOptions.DontRequireReceiver);
    }
}
