/*
 * Checks how DrawOrder.Sort splits draw items into an opaque and a transparent list and orders
 * each. The tests build items from a queue, a distance and a sequence number, then compare names
 * or sequence numbers after sorting. For transparent items the queue counts first and distance
 * decides within a queue, far to near. Opaque items sharing a material go near to far.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public class DrawOrderTests
{
    static readonly Mesh Quad = PrimitiveMeshes.Quad();

    /// <summary>
    /// A draw item takes the squared distance, so a distance of 5 is passed as 25; the order stays
    /// the same for distances of zero or more.
    /// </summary>
    static DrawItem Item(string name, int queue, float distance, int seq) =>
        new(Quad, 0, new Material(Shader.StandardLit) { name = name }, Matrix4x4.Identity, queue, distance * distance, seq);

    // Each row: two items (name, queue, distance from the camera); the expected drawing order.
    [Theory]
    [InlineData("front", 3000, 1f, "back", 2990, 2f, "back,front")]
    [InlineData("front", 2990, 1f, "back", 3000, 2f, "front,back")]
    [InlineData("near", 3000, 1f, "far", 3000, 5f, "far,near")]
    [InlineData("glass", 3000, 0.5f, "wall", 2000, 9f, "wall,glass")]
    [InlineData("clip", 2450, 1f, "solid", 2000, 1f, "solid,clip")]
    public void TwoItems_DrawInExpectedOrder(string a, int qa, float da, string b, int qb, float db, string expected)
    {
        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        // The second row shows that queue beats distance: the nearer item in 2990 still draws
        // before the farther one in 3000. In the third row the queues are equal, so the item at 5
        // comes before the one at 1.
        DrawOrder.Sort([Item(a, qa, da, 0), Item(b, qb, db, 1)], opaque, transparent);
        // Opaque items are drawn before transparent ones, so the lists are joined in that order.
        var order = string.Join(",", opaque.Concat(transparent).Select(i => i.Material.name));
        Assert.Equal(expected, order);
    }

    [Fact]
    public void OpaqueWithOneMaterial_DrawsNearToFar()
    {
        // One shared material leaves distance to decide. Distances 5, 1 and 3 have sequence
        // numbers 0, 1 and 2, so near to far is 1, 2, 0.
        var shared = new Material(Shader.StandardLit);
        var items = new[] { 5f, 1f, 3f }.Select((d, i) => new DrawItem(Quad, 0, shared, Matrix4x4.Identity, 2000, d * d, i));
        var opaque = new List<DrawItem>();
        DrawOrder.Sort(items, opaque, []);
        Assert.Equal([1, 2, 0], opaque.Select(i => i.Sequence));
    }

    [Fact]
    public void PictureCopiesThreeDeep_DrawBackToFront()
    {
        // Copies k = 0 (front) … 2 (back) carry queues 3000, 2990, 2980; the camera is in front.
        var items = new[] { Item("k0", 3000, 1, 0), Item("k1", 2990, 1.1f, 1), Item("k2", 2980, 1.2f, 2) };
        // Items are passed front first, so keeping the input order would fail. Even the lowest
        // queue, 2980, must land in the transparent list.
        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        DrawOrder.Sort(items, opaque, transparent);
        Assert.Empty(opaque);
        Assert.Equal(["k2", "k1", "k0"], transparent.Select(i => i.Material.name));
    }
}
