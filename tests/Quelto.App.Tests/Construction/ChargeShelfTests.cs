/*
 * Checks what a ChargeShelf builds from a shelf record: its sections, one named group per item,
 * the instanced copies in each group, the colliders and the price label strip. Each test starts
 * its own ShelfBench, registers store items whose sizes are chosen to give known counts, and calls
 * Fill, which returns only once the shelf has disabled itself and two more frames have run. The
 * assertions then read the finished scene objects. The shelf's width is split evenly over the item
 * ids, and the copies follow from how often an item fits into its section. The administrator flag
 * and the item table are static state, so items must be registered before Fill and a changed item
 * shows only after Refill.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace Quelto.App.Tests.Construction;

public sealed class ChargeShelfTests
{
    /// <summary>
    /// A section is 1.5 / 3 = 0.5 wide, so an item of 0.125 fits 4 times across. With layers "0"
    /// copies stack upwards, 0.75 / 0.25 = 3, and stay one deep: 4 * 3 * 1 = 12. With "1" they stay
    /// one high and go back 0.5 / 0.125 = 4: 4 * 1 * 4 = 16.
    /// </summary>
    [Theory]
    [InlineData("0", 3, 1, 12)]
    [InlineData("1", 1, 4, 16)]
    public async Task ThreeItemsOnAShelf_GetAThirdEach_WithTheCopiesTheStackingRuleAllows(string layers, int up, int back, int copies)
    {
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        // The first code comes back in the third place under a new id, so the group names below
        // also prove that order is kept and that equal models are not merged into one group.
        var ids = new[] { c.ModelCode, c.OtherModelCode, c.ModelCode }.Select(code => b.Item(code, "0.125", "0.25", "0.125", layers)).ToArray();

        // These sizes are all exact in binary, which lets the positions and box sizes below be
        // compared without a tolerance.
        b.Fill("1.5", "0.75", "0.5", ids);

        Assert.Equal(3, b.Shelf.shelfSections.Count);
        var groups = b.Groups();
        Assert.Equal([c.ModelCode + "-Group", c.OtherModelCode + "-Group", c.ModelCode + "-Group"], groups.Select(g => g.name));
        for (var s = 0; s < 3; s++)
        {
            var section = b.Shelf.shelfSections[s];
            Assert.Equal(0.5f, section.w, 5);
            Assert.Equal((4, up, back), (section.widthNum, section.heightNum, section.depthNum));
            Assert.Equal(copies, section.CopyCount);
            var group = groups[s];
            Assert.Equal("Item", group.tag);
            Assert.Equal(new Vector3(0.5f * s, 0, 0), group.transform.localPosition);
            Assert.Equal(Quaternion.Identity, group.transform.localRotation);
            Assert.Equal(new Vector3(0.5f, 0.75f, 0.5f), group.GetComponent<BoxCollider>()!.size);
            // The group's origin is a corner of its section, not the middle, so the box centre
            // lies at half its size.
            Assert.Equal(new Vector3(0.25f, 0.375f, 0.25f), group.GetComponent<BoxCollider>()!.center);
            // Instanced: one renderer sharing the template's mesh, the copies gone, one placement per copy inside the section.
            Assert.Equal(0, group.transform.childCount);
            var template = c.Downloader.loadedAssets[section.iteminfo.code];
            Assert.Same(template.GetComponent<MeshFilter>()!.sharedMesh, group.GetComponent<MeshFilter>()!.sharedMesh);
            var placements = group.GetComponent<MeshRenderer>()!.instances!.Placements.ToArray();
            Assert.Equal(copies, placements.Length);
            // Distinct positions rule out copies placed on top of each other, which the count
            // alone would not show.
            Assert.Equal(copies, placements.Select(p => p.Translation).Distinct().Count());
            Assert.All(placements, p => Assert.True(new Bounds(new Vector3(0.25f, 0.375f, 0.25f), new Vector3(0.5f, 0.75f, 0.5f)).Contains(p.Translation), $"copy at {p.Translation}"));
        }
    }

    [Fact]
    public async Task FailedDownload_LeavesNoGap_TheNextSectionTakesItsPlace()
    {
        // The middle of three sections asks for a model that cannot be downloaded. The third group
        // must then start at 0.5, where the second would have been, instead of at 1.0.
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        b.Fill("1.5", "0.3", "0.4",
            b.Item(c.ModelCode, "0.1", "0.2", "0.1"),
            b.Item(c.UnservedModelCode, "0.1", "0.2", "0.1"),
            b.Item(c.OtherModelCode, "0.1", "0.2", "0.1"));

        var groups = b.Groups();
        Assert.Equal([c.ModelCode + "-Group", c.OtherModelCode + "-Group"], groups.Select(g => g.name));
        Assert.Equal(new Vector3(0.5f, 0, 0), groups[1].transform.localPosition);
        Assert.Equal(1, c.Count("Ther is error downloading the asset (" + c.UnservedModelCode + ")", LogType.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task SlotAndGroupBoxes_FollowTheAdministratorFlag(bool admin)
    {
        // The two kinds of box are exclusive: an administrator gets the slot's own box and groups
        // without one, while a customer gets a box on each group and the slot's box disabled.
        await using var b = await ShelfBench.StartAsync(admin);
        var c = b.Cache;
        b.Fill("1.0", "0.3", "0.4", b.Item(c.ModelCode, "0.1", "0.2", "0.1"), b.Item(c.OtherModelCode, "0.1", "0.2", "0.1"));

        Assert.Equal(admin, b.SlotBox.enabled);
        Assert.Equal(2, b.Groups().Length);
        Assert.All(b.Groups(), g => Assert.Equal(!admin, g.GetComponent<BoxCollider>() is not null));
    }

    [Fact]
    public async Task PicturesThreeDeep_DrawFrontToBackInQueues3000_2990_2980()
    {
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        // 0.6 / 0.2 gives 3 across and 0.3 / 0.1 gives 3 deep, while layers "1" keeps it one high:
        // 9 pictures in 3 rows.
        b.Fill("0.6", "0.35", "0.3", b.Item(c.ImageCode, "0.2", "0.3", "0.1", layers: "1"));

        var section = Assert.Single(b.Shelf.shelfSections);
        Assert.Equal((3, 1, 3), (section.widthNum, section.heightNum, section.depthNum));
        Assert.Equal(9, section.CopyCount);
        // One instanced renderer per row, each drawing the row's three pictures.
        var renderers = Assert.Single(b.Groups()).GetComponentsInChildren<MeshRenderer>();
        Assert.All(renderers, r => Assert.Equal(3, r.instances!.Count));
        var materials = renderers.SelectMany(r => r.sharedMaterials).ToArray();
        // Sorting first makes the check independent of the order in which the renderers are found;
        // it fixes which queues exist, one per row. The pictures blend and write no depth, so the
        // queue has to settle which row is drawn over which.
        Assert.Equal([3000, 2990, 2980], materials.Select(m => m!.renderQueue).Order().Reverse());
        Assert.All(materials, m =>
        {
            Assert.False(m!.zWrite);
            Assert.Equal((BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha), (m.sourceBlend, m.destinationBlend));
            Assert.NotNull(m.mainTexture);
        });
    }

    // Each section decoding its own copy held a store's posters several times over; a changed file must still show.
    [Fact]
    public async Task PictureSectionsOfOneItem_ShareOneDecodedImage_UntilTheFileChanges()
    {
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        var id = b.Item(c.ImageCode, "0.2", "0.3", "0.1", layers: "1");
        b.Fill("0.8", "0.35", "0.1", id, id);

        // Looks the groups up on each call, because a refill rebuilds them and a kept reference
        // would point at the old picture.
        Texture? PictureOf(int section) => b.Groups()[section].GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.mainTexture;
        var shared = PictureOf(0);
        Assert.NotNull(shared);
        Assert.Same(shared, PictureOf(1));

        // An odd size and a plain colour make the new file easy to tell from the old picture once
        // decoded.
        var other = new Texture2D(5, 7);
        other.Fill(Color.red);
        File.WriteAllBytes(c.LocalImage(c.ImageCode), other.EncodeToPNG());
        // Moves the write time a minute ahead so that it differs from the earlier one even when
        // both writes fall within the clock's resolution.
        File.SetLastWriteTimeUtc(c.LocalImage(c.ImageCode), DateTime.UtcNow.AddMinutes(1));
        b.Refill();

        var replaced = Assert.IsType<Texture2D>(PictureOf(0));
        Assert.NotSame(shared, replaced);
        Assert.Same(replaced, PictureOf(1));
        Assert.Equal((5, 7, Color.red), (replaced.width, replaced.height, replaced.GetPixel(2, 3)));
    }

    [Fact]
    public async Task ItemWiderThanItsSection_GetsAnEmptyGroupWithABoxOfWidthZero()
    {
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        // Each section is 0.9 / 2 = 0.45 wide and the first item 0.5, so it fits zero times.
        // Unlike a failed download, its group is still made and keeps its 0.45, which is where the
        // second group starts.
        b.Fill("0.9", "0.3", "0.4", b.Item(c.ModelCode, "0.5", "0.2", "0.1"), b.Item(c.OtherModelCode, "0.1", "0.2", "0.1"));

        var first = b.Shelf.shelfSections[0];
        Assert.Equal(0, first.widthNum);
        Assert.Equal(0, first.CopyCount);
        var box = b.Groups()[0].GetComponent<BoxCollider>()!;
        Assert.Equal(0, box.size.X);
        Assert.Equal(new Vector3(0.45f, 0, 0), b.Groups()[1].transform.localPosition);
    }

    [Fact]
    public async Task UnknownItemOrMissingRecord_IsLoggedAndLeftOut_TheRestIsBuilt()
    {
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        // This item is in the lookup table but has no info, whereas 999999 is not in the table at
        // all; bench ids count up from 20000. The two cases log different warnings.
        var noRecord = b.Item(c.OtherModelCode, "0.1", "0.2", "0.1", record: false);
        b.Fill("1.2", "0.3", "0.4", "999999", noRecord, b.Item(c.ModelCode, "0.1", "0.2", "0.1"));

        var group = Assert.Single(b.Groups());
        Assert.Equal(c.ModelCode + "-Group", group.name);
        Assert.Equal(Vector3.Zero, group.transform.localPosition);
        // The width is still shared by all three ids, 1.2 / 3 = 0.4, although only one group is
        // built, and that group starts at zero.
        Assert.Equal(0.4f, b.Shelf.shelfSections[0].w, 5);
        Assert.Equal(1, c.Log.Count(m => m.Type == LogType.Warning && m.Message.Contains("no store item with id 999999", StringComparison.Ordinal)));
        Assert.Equal(1, c.Log.Count(m => m.Type == LogType.Warning && m.Message.Contains("has no catalogue record", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task PriceLabels_OneDrawPerShelf_OnlyPricedSections_RebuiltWithTheShelf()
    {
        await using var b = await ShelfBench.StartAsync();
        var c = b.Cache;
        var priced = b.Item(c.ModelCode, "0.1", "0.2", "0.1", price: "1.29");
        var unpriced = b.Item(c.OtherModelCode, "0.1", "0.2", "0.1", price: "");
        var third = b.Item(c.ImageCode, "0.2", "0.3", "0.1", price: "0.5");
        b.Fill("1.5", "0.35", "0.4", priced, unpriced, third);

        var strip = b.Shelf.PriceLabelStrip!;
        // The unpriced item in the middle gets no text, and "0.5" is written out with two decimals
        // as $0.50.
        Assert.Equal(["Test " + c.ModelCode + " 500 g · $1.29", "Test " + c.ImageCode + " 500 g · $0.50"], strip.GetComponent<PriceLabelTexts>()!.texts);
        var renderers = strip.GetComponentsInChildren<MeshRenderer>();
        Assert.Single(renderers);
        Assert.Single(renderers[0].sharedMaterials);
        Assert.Equal(1, renderers[0].DrawnMesh!.subMeshCount);
        // Two labels, under the first and third sections, on the shelf's front edge.
        var bounds = renderers[0].DrawnMesh!.bounds;
        // Sections are 0.5 wide, so the first label must begin left of its section's middle at
        // 0.25, and the last must end beyond the third's middle at 1.25 without passing the
        // shelf's end at 1.5.
        Assert.InRange(bounds.min.X, 0.5f * 0.04f, 0.25f);
        Assert.InRange(bounds.max.X, 1.25f, 1.5f);
        Assert.True(bounds.max.Z < 0);

        // Changes the price in the shared table only; the shelf record stays as it was, so the
        // refill has to read the item again.
        StoreManeger.Foundation.StoreLookup.itemsIdDictionary[unpriced].price = "2.49";
        b.Refill();

        // An engine object converts to false once destroyed, so this proves the old strip is gone,
        // and the last check that just one strip hangs under the shelf.
        Assert.False(strip);
        Assert.Equal(3, b.Shelf.PriceLabelStrip!.GetComponent<PriceLabelTexts>()!.texts.Length);
        Assert.Single(b.Shelf.transform.Cast<Transform>(), t => t.name == PriceLabels.ObjectName);
    }
}
