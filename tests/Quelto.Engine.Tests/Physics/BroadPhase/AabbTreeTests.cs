/*
 * Checks AabbTree against a plain scan over a dictionary of the boxes currently in it. The tests
 * play the role of the tree's owner: they store the proxy returned by Insert on the collider and
 * hand it back to Remove. Box queries must match the scan exactly, while raycasts may visit extra
 * leaves but miss none. Tree height is checked after random churn and after sorted insertion.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics.BroadPhase;

public sealed class AabbTreeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Colliders on an inactive object: items for the tree that no physics system indexes itself.</summary>
    static List<Collider> Items(int count)
    {
        var holder = new SceneObject("Items");
        holder.SetActive(false);
        return Enumerable.Range(0, count).Select(_ => (Collider)holder.AddComponent<BoxCollider>()).ToList();
    }

    static (Vector3 Min, Vector3 Max) RandomBox(Random rng)
    {
        var c = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 10, rng.NextSingle() * 200 - 100);
        // About one box in 30 is a slab 120 wide and deep that overlaps many others; the rest have
        // half extents below 2.
        var h = rng.Next(30) == 0 ? new Vector3(60, 1, 60) : new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 2;
        return (c - h, c + h);
    }

    /// <summary>Records what each visited leaf was, without shrinking the bound.</summary>
    struct Collect(List<Collider> into) : IRayLeafVisitor
    {
        public readonly float Visit(Collider collider, float bound)
        {
            into.Add(collider);
            // An unchanged bound keeps the ray at full length, so no leaf is skipped because of an
            // earlier hit.
            return bound;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RandomInsertsAndRemovals_QueriesFindExactlyTheTouchingLeaves(bool rebuildHalfway)
    {
        // The fixed seed makes every run produce the same boxes and queries.
        var rng = new Random(5);
        var items = Items(3000);
        var tree = new AabbTree();
        var live = new Dictionary<Collider, (Vector3 Min, Vector3 Max)>();
        foreach (var c in items.Take(2000))
        {
            var box = RandomBox(rng);
            c.proxy = tree.Insert(c, box.Min, box.Max);
            live[c] = box;
        }
        var hitsSeen = 0;
        for (var round = 0; round < 6; round++)
        {
            // Removes every fifth live entry, shifting the start each round; 2000 entries lose 400
            // in the first. ToList is needed because the loop changes live.
            foreach (var c in live.Keys.Where((_, i) => i % 5 == round % 5).ToList())
            {
                tree.Remove(c.proxy);
                live.Remove(c);
            }
            // Candidates come in item order, so colliders removed just above are put back with new
            // boxes and new proxies.
            foreach (var c in items.Where(i => !live.ContainsKey(i)).Take(300).ToList())
            {
                var box = RandomBox(rng);
                c.proxy = tree.Insert(c, box.Min, box.Max);
                live[c] = box;
            }
            // Later rounds still remove leaves by proxies handed out before this, so Rebuild must
            // keep them valid.
            if (rebuildHalfway && round == 2)
                tree.Rebuild();

            Assert.Equal(live.Count, tree.Count);
            var found = new List<Collider>();
            for (var q = 0; q < 50; q++)
            {
                var (min, max) = RandomBox(rng);
                found.Clear();
                tree.Query(min, max, found);
                // The comparisons are inclusive: boxes that only share a face count as touching.
                var expected = live.Where(e => e.Value.Min.X <= max.X && e.Value.Max.X >= min.X && e.Value.Min.Y <= max.Y
                    && e.Value.Max.Y >= min.Y && e.Value.Min.Z <= max.Z && e.Value.Max.Z >= min.Z).Select(e => e.Key);
                Assert.Equal(expected.ToHashSet(), found.ToHashSet());
                // The set comparison above would hide a leaf reported twice.
                Assert.Equal(found.Count, found.Distinct().Count());
            }
            for (var q = 0; q < 50; q++)
            {
                var origin = new Vector3(rng.NextSingle() * 240 - 120, rng.NextSingle() * 12, rng.NextSingle() * 240 - 120);
                var direction = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f));
                found.Clear();
                var visitor = new Collect(found);
                tree.Raycast(ref visitor, origin, direction, 150);
                var expected = live.Where(e => Shapes.RayAabb(origin, direction, e.Value.Min, e.Value.Max, 150)).Select(e => e.Key);
                // The first argument is the superset: every leaf the ray meets must be visited,
                // extra ones are allowed.
                Assert.Subset(found.ToHashSet(), expected.ToHashSet());
                hitsSeen += expected.Count();
            }
        }
        Assert.True(hitsSeen > 100, $"rays met only {hitsSeen} leaves");
        // Still balanced after all the churn: well under twice the height of a perfect tree.
        Assert.InRange(tree.Height, 11, 2 * 11);
    }

    [Fact]
    public void LeavesInsertedInSortedOrder_TreeStaysBalanced()
    {
        var items = Items(4096);
        var tree = new AabbTree();
        for (var i = 0; i < items.Count; i++)
        {
            // Unit boxes 2 apart, in rising X order: without balancing, such input can degrade a
            // tree into a long chain.
            var at = new Vector3(i * 2, 0, 0);
            items[i].proxy = tree.Insert(items[i], at, at + Vector3.One);
        }

        // 4096 is 2 to the 12th, so a perfect tree has height 12.
        Assert.InRange(tree.Height, 12, 2 * 12);
        tree.Rebuild();
        Assert.InRange(tree.Height, 12, 16);
        var found = new List<Collider>();
        tree.Query(new Vector3(98.5f, 0, 0), new Vector3(100.5f, 1, 1), found);
        // Item 49 spans X 98 to 99 and item 50 spans 100 to 101, so the range 98.5 to 100.5
        // touches just these two.
        Assert.Equal([items[49], items[50]], found.OrderBy(items.IndexOf));
        tree.Remove(items[50].proxy);
        found.Clear();
        tree.Query(new Vector3(98.5f, 0, 0), new Vector3(100.5f, 1, 1), found);
        Assert.Equal([items[49]], found);
    }
}
