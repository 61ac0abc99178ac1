/*
 * Follows the price labels of one board from the first fill through a price change to the loss of
 * a shelf's labels. ShelfBench supplies a board with two shelves and fills them; the test then
 * compares the atlas's list of drawn labels with the mesh that its single renderer shows. Label
 * positions are recovered from the mesh by LabelPapers, which relies on how the quads are laid
 * out.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Construction;

public sealed class PriceLabelAtlasTests
{
    [Fact]
    public async Task BoardLabels_OneDrawForAllShelves_RebuiltWhenAShelfIsRefilledOrTakenDown()
    {
        await using var b = await ShelfBench.StartOnBoardAsync();
        var c = b.Cache;
        // Prices are plain text here and gain a dollar sign and two decimals on the label: "0.5"
        // is drawn as $0.50 and "2" as $2.00.
        var pasta = b.Item(c.ModelCode, "0.1", "0.2", "0.1", price: "1.29");
        var picture = b.Item(c.ImageCode, "0.2", "0.3", "0.1", price: "0.5");
        var upper = b.Item(c.OtherModelCode, "0.1", "0.2", "0.1", price: "2");
        b.Fill(b.Shelves[0], "1.2", "0.35", "0.4", pasta, picture);
        b.Fill(b.Shelves[1], "1.2", "0.35", "0.4", upper);

        var atlas = Assert.Single(b.Board!.GetComponentsInChildren<PriceLabelAtlas>());
        Assert.Same(b.Board.transform, atlas.transform.parent);
        Assert.Equal(["$1.29", "$0.50", "$2.00"], atlas.Drawn.Select(l => l.Price));
        // The shelves say what their labels read; only the board's atlas draws.
        Assert.All(b.Shelves, s => Assert.Null(s.PriceLabelStrip!.GetComponent<MeshRenderer>()));
        var labelDraws = b.Board.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterials.Any(m => m?.name == "price labels")).ToArray();
        var drawer = Assert.Single(labelDraws);
        Assert.Single(drawer.sharedMaterials);
        Assert.Same(PriceLabelGlyphs.Texture, drawer.sharedMaterials[0]!.mainTexture);
        // Kept for later, to show that a refill gives the renderer another mesh.
        var mesh = drawer.DrawnMesh!;
        Assert.Equal(1, mesh.subMeshCount);
        // Each label's paper (its first, largest quad) sits on the front edge of its own shelf, where that shelf is.
        var world = drawer.transform.localToWorldMatrix;
        var papers = LabelPapers(mesh).ToArray();
        Assert.Equal(3, papers.Length);
        for (var n = 0; n < 3; n++)
        {
            // Labels follow shelf order, so 0 and 1 belong to the two items of the first shelf and
            // 2 to the one item of the second.
            var shelf = b.Shelves[n < 2 ? 0 : 1].transform;
            // Goes from the renderer's space through the world into the shelf's own space, because
            // the board is moved and turned by 90 degrees.
            var local = Vector3.Transform(Vector3.Transform(papers[n], world), shelf.worldToLocalMatrix);
            // A label whose top edge is level with the shelf's origin has its centre half a label
            // height below it.
            Assert.True(MathF.Abs(local.Y + (PriceLabels.LabelHeight / 2)) < 1e-4f, $"label {n} hangs at {local.Y}, not from the rail's top");
            Assert.True(local.Z < -StoreTemplates.RailFront, $"label {n} at {local} is not on the front edge");
        }

        // The price changes in the shared item record; refilling the shelf brings it to the label.
        StoreLookup.itemsIdDictionary[pasta].price = "3.10";
        b.Refill(b.Shelves[0]);

        Assert.Equal(["$3.10", "$0.50", "$2.00"], atlas.Drawn.Select(l => l.Price));
        Assert.NotSame(mesh, drawer.DrawnMesh);
        Assert.Equal(3, LabelPapers(drawer.DrawnMesh!).Count());
        Assert.Single(b.Board.GetComponentsInChildren<PriceLabelAtlas>());

        EngineObject.Destroy(b.Shelves[1].PriceLabelStrip!);
        // Gives the destroyed strip time to go and the atlas time to drop its label.
        b.Cache.Host.Step(2);

        Assert.Equal(["$3.10", "$0.50"], atlas.Drawn.Select(l => l.Price));
        Assert.Equal(2, LabelPapers(drawer.DrawnMesh!).Count());
    }

    // The centre of every label's paper: the quads as large as a whole label (the largest there are).
    private static IEnumerable<Vector3> LabelPapers(Mesh mesh)
    {
        var v = mesh.vertices;
        // Four vertices make a quad: 0 and 3 are opposite corners, so their midpoint is the
        // centre, while 0-1 and 0-2 are the sides that give the area.
        var quads = Enumerable.Range(0, v.Length / 4)
            .Select(q => (Centre: (v[4 * q] + v[(4 * q) + 3]) / 2, Area: Vector3.Distance(v[4 * q], v[(4 * q) + 1]) * Vector3.Distance(v[4 * q], v[(4 * q) + 2])))
            .ToArray();
        // Throws on a mesh without quads, so call this only while at least one label is drawn. The
        // one per cent margin below absorbs rounding between papers of equal size.
        var largest = quads.Max(q => q.Area);
        return quads.Where(q => q.Area > largest * 0.99f).Select(q => q.Centre);
    }
}
