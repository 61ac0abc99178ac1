/*
 * Builds the four shelving boards that Register stores as templates: wall unit, two-sided gondola,
 * glass-door fridge and crate table. Each builder opens with BoardRoot, adds its furniture to a
 * ShapeBatch, makes numbered slots with Slot and matching price rails with Rail, and ends with
 * Finish, which builds the batch and hands the slots to the board. Coordinates are metres in the
 * board's own frame, with the floor at y = 0 and the front towards −Z. A slot's origin and size
 * are written apart from the shapes around it, so moving a shelf means changing both.
 */
using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

public static partial class StoreTemplates
{
    /// <summary>Height of the price rail on every shelf's front edge, below the slot's floor.</summary>
    public const float RailHeight = 0.05f;

    /// <summary>How far in front of a slot's front edge its price rail's face stands.</summary>
    public const float RailFront = 0.03f;

    /// <summary>
    /// Root for one board: the ChargeBoard added here is the one Finish later fills, and slots are
    /// parented to the returned Shelves node, apart from the merged body.
    /// </summary>
    private static SceneObject BoardRoot(string name, out Transform shelves)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<ChargeBoard>().enabled = false;
        shelves = Node(root.transform, "Shelves").transform;
        return root;
    }

    /// <summary>Shelf slot k (1-based) at its frame's origin, its record carrying the slot's size.</summary>
    private static ChargeShelf Slot(Transform shelves, int k, Vector3 origin, float yaw, Vector3 size)
    {
        var node = Node(shelves, "Shelf_" + k.ToString(CultureInfo.InvariantCulture), origin, yaw);
        node.tag = "Shelf";
        // The box is centred at half its size, so the node's origin is the slot's lower front
        // corner and the slot extends along its local +X, +Y and +Z.
        var box = AddBox(node, size / 2, size);
        box.enabled = false;
        var shelf = node.AddComponent<ChargeShelf>();
        shelf.enabled = false;
        // Zero-based, unlike id and num: slot 1 gets 0, which is also its index in the board's
        // shelves array as long as builders add slots in order of k.
        shelf.demoShelfNumber = k - 1;
        shelf.theShelf = new Shelf
        {
            id = k,
            num = k.ToString(CultureInfo.InvariantCulture),
            w = Text(size.X),
            h = Text(size.Y),
            d = Text(size.Z),
        };
        return shelf;
    }

    /// <summary>
    /// Keeps two decimals and a point in any culture, so 1.9 gives "1.90"; a size with a third
    /// decimal would be rounded in the record but not in the slot's box.
    /// </summary>
    private static string Text(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    // The rail under a slot: across the slot's width at its front edge, in the board's frame (side B mirrored).
    private static void Rail(ShapeBatch b, Material m, float x0, float x1, float y0, float z0, float side)
    {
        // Side is 1 for a front facing −Z and -1 for one facing +Z. With z0 = -0.225 and side 1
        // the rail runs from z -0.255 to -0.235; with z0 = 0.46 and side -1, from 0.49 to 0.47.
        b.Span(new Vector3(x0, y0 - RailHeight, z0 - (side * RailFront)), new Vector3(x1, y0, z0 - (side * (RailFront - 0.02f))), m);
    }

    private static SceneObject BuildWall(Kit kit)
    {
        var m = kit.M;
        var root = BoardRoot(Wall, out var shelves);
        var b = Batch(kit);
        b.Span(new Vector3(-1, 0, -0.25f), new Vector3(1, 0.1f, 0.25f), m.PriceRail);
        b.Span(new Vector3(-0.95f, 0.1f, 0.2f), new Vector3(0.95f, 2.2f, 0.25f), m.BackPanel);
        b.Span(new Vector3(-1, 0, -0.25f), new Vector3(-0.95f, 2.2f, 0.25f), m.Steel);
        b.Span(new Vector3(0.95f, 0, -0.25f), new Vector3(1, 2.2f, 0.25f), m.Steel);
        b.Span(new Vector3(-1, 2.2f, -0.02f), new Vector3(1, 2.42f, 0.25f), m.Header);
        var slots = new List<ChargeShelf>();
        for (var k = 1; k <= 5; k++)
        {
            // Floors stand at 0.12, 0.54, 0.96, 1.38 and 1.80. The 0.42 step holds the 0.38 slot,
            // the next board's 0.02 and 0.02 spare; the top slot ends at 2.18, just under the
            // header at 2.2.
            var y0 = 0.12f + (0.42f * (k - 1));
            b.Span(new Vector3(-0.95f, y0 - 0.02f, -0.25f), new Vector3(0.95f, y0, 0.2f), m.ShelfBoard);
            Rail(b, m.PriceRail, -0.95f, 0.95f, y0, -0.225f, 1);
            slots.Add(Slot(shelves, k, new Vector3(-0.95f, y0, -0.225f), 0, new Vector3(1.90f, 0.38f, 0.45f)));
        }

        Finish(root, b, slots, new Vector3(0, 1.1f, 0), new Vector3(2, 2.2f, 0.5f));
        return root;
    }

    private static SceneObject BuildGondola(Kit kit)
    {
        var m = kit.M;
        var root = BoardRoot(Gondola, out var shelves);
        var b = Batch(kit);
        b.Span(new Vector3(-1.25f, 0, -0.5f), new Vector3(1.25f, 0.08f, 0.5f), m.PriceRail);
        b.Span(new Vector3(-1.2f, 0.08f, -0.03f), new Vector3(1.2f, 1.6f, 0.03f), m.BackPanel);
        b.Span(new Vector3(-1.25f, 0, -0.5f), new Vector3(-1.2f, 1.6f, 0.5f), m.Steel);
        b.Span(new Vector3(1.2f, 0, -0.5f), new Vector3(1.25f, 1.6f, 0.5f), m.Steel);
        b.Span(new Vector3(-1.25f, 1.6f, -0.12f), new Vector3(1.25f, 1.68f, 0.12f), m.Header);
        // The ends face the main aisles: each carries a coloured end panel over a white band, as end caps do.
        foreach (var (x0, x1) in new[] { (-1.26f, -1.25f), (1.25f, 1.26f) })
        {
            b.Span(new Vector3(x0, 0.95f, -0.44f), new Vector3(x1, 1.52f, 0.44f), m.Header);
            b.Span(new Vector3(x0, 0.89f, -0.44f), new Vector3(x1, 0.95f, 0.44f), m.ShelfBoard);
        }

        var slots = new List<ChargeShelf>();
        for (var k = 1; k <= 4; k++)
        {
            // Slots 1 to 4 face −Z, with floors at 0.10, 0.48, 0.86 and 1.24. Each reaches from z
            // -0.46 back to -0.04, stopping short of the middle panel at -0.03.
            var y0 = 0.10f + (0.38f * (k - 1));
            b.Span(new Vector3(-1.2f, y0 - 0.02f, -0.5f), new Vector3(1.2f, y0, -0.03f), m.ShelfBoard);
            Rail(b, m.PriceRail, -1.2f, 1.2f, y0, -0.46f, 1);
            slots.Add(Slot(shelves, k, new Vector3(-1.20f, y0, -0.46f), 0, new Vector3(2.40f, 0.34f, 0.42f)));
        }

        for (var k = 5; k <= 8; k++)
        {
            // Numbering runs on from the first side, but heights start again at the bottom, so
            // slot 5 stands behind slot 1 at 0.10.
            var y0 = 0.10f + (0.38f * (k - 5));
            b.Span(new Vector3(-1.2f, y0 - 0.02f, 0.03f), new Vector3(1.2f, y0, 0.5f), m.ShelfBoard);
            Rail(b, m.PriceRail, -1.2f, 1.2f, y0, 0.46f, -1);
            // The half turn points the slot's +X and +Z towards the board's −X and −Z, so the
            // origin is at the opposite end, x = 1.20, and the slot runs back to x = -1.20 and z =
            // 0.04.
            slots.Add(Slot(shelves, k, new Vector3(1.20f, y0, 0.46f), 180, new Vector3(2.40f, 0.34f, 0.42f)));
        }

        Finish(root, b, slots, new Vector3(0, 0.8f, 0), new Vector3(2.5f, 1.6f, 1));
        return root;
    }

    private static SceneObject BuildFridge(Kit kit)
    {
        var m = kit.M;
        var root = BoardRoot(Fridge, out var shelves);
        var b = Batch(kit);
        b.Span(new Vector3(-1, 0, 0.32f), new Vector3(1, 2.1f, 0.4f), m.FridgeBody);
        b.Span(new Vector3(-1, 0, -0.4f), new Vector3(-0.9f, 2.1f, 0.4f), m.FridgeBody);
        b.Span(new Vector3(0.9f, 0, -0.4f), new Vector3(1, 2.1f, 0.4f), m.FridgeBody);
        b.Span(new Vector3(-0.9f, 0, -0.4f), new Vector3(0.9f, 0.18f, 0.32f), m.FridgeBody);
        b.Span(new Vector3(-1, 1.98f, -0.4f), new Vector3(1, 2.1f, 0.4f), m.FridgeBody);
        b.Span(new Vector3(-0.9f, 2.0f, -0.41f), new Vector3(0.9f, 2.08f, -0.4f), m.Header);
        b.Span(new Vector3(-0.9f, 0.18f, 0.3f), new Vector3(0.9f, 1.98f, 0.32f), m.FridgeInside);
        b.Span(new Vector3(-0.88f, 1.94f, -0.3f), new Vector3(0.88f, 1.96f, -0.25f), m.FridgeGlow);
        var slots = new List<ChargeShelf>();
        for (var k = 1; k <= 5; k++)
        {
            // Floors go from 0.20 to 1.64 in steps of 0.36. Slots begin at z -0.30, so the rail's
            // face at -0.33 stays behind the door frames, which end at -0.36.
            var y0 = 0.20f + (0.36f * (k - 1));
            b.Span(new Vector3(-0.9f, y0 - 0.015f, -0.31f), new Vector3(0.9f, y0, 0.3f), m.Chrome);
            Rail(b, m.PriceRail, -0.9f, 0.9f, y0, -0.30f, 1);
            slots.Add(Slot(shelves, k, new Vector3(-0.90f, y0, -0.30f), 0, new Vector3(1.80f, 0.32f, 0.55f)));
        }

        // Three glass doors across the front, framed, each with a handle near its free edge.
        foreach (var x in new[] { -0.9f, -0.3f, 0.3f, 0.9f })
        {
            b.Span(new Vector3(x - 0.015f, 0.18f, -0.4f), new Vector3(x + 0.015f, 1.98f, -0.36f), m.DoorFrame);
        }

        foreach (var x in new[] { -0.6f, 0f, 0.6f })
        {
            // Doors are 0.6 apart and posts 0.03 wide, leaving 0.57 for the glass: the left pane
            // spans x -0.885 to -0.315, exactly between its posts.
            b.Box(new Vector3(x, 1.08f, -0.38f), new Vector3(0.57f, 1.78f, 0.01f), m.Glass);
            b.Box(new Vector3(x + 0.24f, 1.1f, -0.41f), new Vector3(0.02f, 0.5f, 0.02f), m.Chrome);
        }

        Finish(root, b, slots, new Vector3(0, 1.05f, 0), new Vector3(2, 2.1f, 0.8f));
        return root;
    }

    private static SceneObject BuildCrate(Kit kit)
    {
        var m = kit.M;
        var root = BoardRoot(Crate, out var shelves);
        var b = Batch(kit);
        b.Span(new Vector3(-0.9f, 0.34f, -0.4f), new Vector3(0.9f, 0.38f, 0.4f), m.DarkWood);
        b.Span(new Vector3(-0.9f, 0.2f, -0.41f), new Vector3(0.9f, 0.34f, -0.39f), m.Header);
        foreach (var x in new[] { -0.86f, 0.86f })
        {
            foreach (var z in new[] { -0.36f, 0.36f })
            {
                b.Box(new Vector3(x, 0.17f, z), new Vector3(0.06f, 0.34f, 0.06f), m.DarkWood);
            }
        }

        var slots = new List<ChargeShelf>();
        for (var k = 1; k <= 3; k++)
        {
            // These slots lie side by side at one height, starting at x -0.875, -0.275 and 0.325.
            // The 0.60 step leaves 0.02 between neighbouring crates once their 0.015 sides are
            // counted.
            var x0 = -0.875f + (0.60f * (k - 1));
            b.Span(new Vector3(x0, 0.38f, -0.3f), new Vector3(x0 + 0.55f, 0.40f, 0.3f), m.Wood);
            b.Span(new Vector3(x0 - 0.015f, 0.38f, -0.315f), new Vector3(x0 + 0.565f, 0.5f, -0.3f), m.Wood);
            b.Span(new Vector3(x0 - 0.015f, 0.38f, 0.3f), new Vector3(x0 + 0.565f, 0.62f, 0.315f), m.Wood);
            b.Span(new Vector3(x0 - 0.015f, 0.38f, -0.315f), new Vector3(x0, 0.58f, 0.315f), m.Wood);
            b.Span(new Vector3(x0 + 0.55f, 0.38f, -0.315f), new Vector3(x0 + 0.565f, 0.58f, 0.315f), m.Wood);
            Rail(b, m.PriceRail, x0, x0 + 0.55f, 0.40f, -0.30f, 1);
            slots.Add(Slot(shelves, k, new Vector3(x0, 0.40f, -0.30f), 0, new Vector3(0.55f, 0.30f, 0.60f)));
        }

        Finish(root, b, slots, new Vector3(0, 0.4f, 0), new Vector3(1.8f, 0.8f, 0.8f));
        return root;
    }

    /// <summary>
    /// Call last, since only shapes already in the batch reach the body. The box goes on the built
    /// body, so a null result leaves the board without one, while its slots are still assigned.
    /// </summary>
    private static void Finish(SceneObject root, ShapeBatch body, List<ChargeShelf> slots, Vector3 centre, Vector3 size)
    {
        var built = body.Build(root.transform, "Body");
        if (built is not null)
        {
            AddBox(built, centre, size);
        }

        // Relies on BoardRoot having added the ChargeBoard; a root made otherwise would fail here.
        root.GetComponent<ChargeBoard>()!.shelves = [.. slots];
    }
}
