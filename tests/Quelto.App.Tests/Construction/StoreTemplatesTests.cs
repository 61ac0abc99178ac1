/*
 * Checks the board and store templates as registered, without instantiating them. Each test takes
 * a fresh world from Host, fetches a template by name and compares its children, components and
 * local frames with expected numbers. Slots feeds the board test one row per board kind, and the
 * store test runs for both store sizes. Changing a measure in a template therefore means changing
 * the numbers here and whatever documents rely on them.
 */
using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace Quelto.App.Tests.Construction;

/// <summary>The templates against the sizes, slots and frames that the generated store documents assume.</summary>
public sealed class StoreTemplatesTests
{
    /// <summary>
    /// The world is made current before registering because the templates belong to it. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        StoreTemplates.Register();
        return host;
    }

    /// <summary>
    /// The order of the values has to match the parameters of the board test, since five of the six
    /// floats could be swapped without a compile error.
    /// </summary>
    public static TheoryData<string, int, float, float, float, float, float, float> Slots() => new()
    {
        // template, slots, slot w, h, d, first origin y, origin step, slot-1 origin z
        { StoreTemplates.Wall, 5, 1.90f, 0.38f, 0.45f, 0.12f, 0.42f, -0.225f },
        { StoreTemplates.Gondola, 8, 2.40f, 0.34f, 0.42f, 0.10f, 0.38f, -0.46f },
        { StoreTemplates.Fridge, 5, 1.80f, 0.32f, 0.55f, 0.20f, 0.36f, -0.30f },
        { StoreTemplates.Crate, 3, 0.55f, 0.30f, 0.60f, 0.40f, 0f, -0.30f },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void BoardTemplate_HasItsSlotsInOrderWithTheirSizesAndFrames(string name, int count, float w, float h, float d, float y0, float step, float z0)
    {
        using var host = Host();
        var board = ObjectTemplates.Get(name);
        var charge = board.GetComponent<ChargeBoard>()!;
        // Board, slots and slot colliders are all disabled in the template, so a copy does nothing
        // until it has been given its data and enabled.
        Assert.False(charge.enabled);
        Assert.Equal(count, charge.shelves.Length);
        for (var k = 0; k < count; k++)
        {
            var slot = charge.shelves[k];
            Assert.False(slot.enabled);
            Assert.Equal("Shelf", slot.sceneObject.tag);
            // One holder object sits between the board and its slots, hence the two steps up.
            Assert.Same(board.transform, slot.transform.parent!.parent);
            Assert.Equal(k, slot.demoShelfNumber);
            // The size is held twice, as text in the shelf record and as the collider's size, and
            // the two have to agree.
            Assert.Equal((w, h, d), (Read(slot.theShelf.w), Read(slot.theShelf.h), Read(slot.theShelf.d)));
            var box = slot.GetComponent<BoxCollider>()!;
            Assert.False(box.enabled);
            AssertNear(new Vector3(w, h, d), box.size);

            // A gondola has slots 0 to 3 on one side and 4 to 7 on the other. Slot 5 is level 1 of
            // the second side: y 0.10 + 0.38 = 0.48, z 0.46 and a yaw of 180.
            var sideB = name == StoreTemplates.Gondola && k >= 4;
            var level = sideB ? k - 4 : k;
            var origin = slot.transform.localPosition;
            // The origin is at one end of the slot's width, which is why the turned side starts at
            // +w/2. Crates stand next to each other instead of stacking: slot 2 starts at -0.875 +
            // 1.20 = 0.325.
            var expectedX = name == StoreTemplates.Crate ? -0.875f + (0.60f * k) : sideB ? w / 2 : -w / 2;
            AssertNear(new Vector3(expectedX, y0 + (step * level), sideB ? -z0 : z0), origin);
            Assert.Equal(sideB ? 180f : 0f, Yaw(slot.transform), 2);
        }
    }

    [Theory]
    [InlineData(StoreTemplates.Market, 12f, 15f)]
    [InlineData(StoreTemplates.Corner, 5f, 6f)]
    public void StoreTemplate_CarriesTheObjectsTheStoreSceneExpects(string name, float hx, float hz)
    {
        using var host = Host();
        var store = ObjectTemplates.Get(name).transform;

        var floor = store.Find("Floor")!.sceneObject;
        Assert.Equal(StoreLayers.Floor, floor.layer);
        Assert.Equal(StoreLayers.FloorName, LayerMask.LayerToName(floor.layer));
        var floorBox = floor.GetComponent<BoxCollider>()!;
        Assert.False(floorBox.isTrigger);
        AssertNear(new Vector3(hx * 2, 0.2f, hz * 2), floorBox.size);

        var lighting = store.Find("_Lighting")!;
        // Of the three lighting groups only this one is active.
        Assert.True(lighting.sceneObject.activeSelf);
        Assert.True(lighting.childCount > 1);
        Assert.All(lighting, child => Assert.NotNull(child.GetComponent<Light>()));
        Assert.False(store.Find("_Lighting_With_RP")!.sceneObject.activeSelf);
        Assert.False(store.Find("_Lighting_Local")!.sceneObject.activeSelf);

        var entrance = store.Find("Entrance")!;
        Assert.Equal(-hz, entrance.localPosition.Z, 3);
        // A trigger reports a visitor without blocking the way in.
        Assert.True(entrance.GetComponent<BoxCollider>()!.isTrigger);
        var doors = entrance.GetComponent<Open_Doors>()!;
        Assert.Same(entrance.Find("Left_Door"), doors.Left_Door);
        Assert.Same(entrance.Find("Right_Door"), doors.Right_Door);
        Assert.Equal(90f, Yaw(doors.Left_Door!), 2);
        Assert.Equal(90f, Yaw(doors.Right_Door!), 2);

        var spawn = store.Find("SpwanPoint")!.localPosition;
        // Between 1 and 4 inside the front wall, which for the corner store means z from -5 to -2.
        Assert.InRange(spawn.Z, -hz + 1, -hz + 4);
        Assert.InRange(spawn.X, -1, 1);

        // Inactive objects are searched too, so the camera is found whatever the state of its
        // object in the template.
        Assert.NotNull(store.Find("Mirror")!.GetComponentInChildren<Camera>(includeInactive: true)!.targetTexture);
        var cart = store.Find("Shopping_Cart")!;
        Assert.NotNull(cart.GetComponent<BoxCollider>());
        Assert.NotNull(cart.Find("Cart_Base")!.GetComponent<BoxCollider>());
        Assert.NotNull(cart.Find("Right_Basket_Handle"));
        Assert.NotNull(cart.Find("Left_Basket_Handle"));
        Assert.True(store.Find("tmpCart")!.GetComponent<BoxCollider>()!.isTrigger);

        // The checkouts stand in the free front area, clear of the doors.
        var checkouts = store.Find("Checkouts")!;
        Assert.True(checkouts.childCount > 0);
        Assert.All(checkouts, c => Assert.InRange(c.localPosition.Z, -hz, -hz + 10));
        // Keeps the checkout origins out of a lane 3 wide, centred on the entrance.
        Assert.All(checkouts, c => Assert.True(MathF.Abs(c.localPosition.X) > 1.5f));
        Assert.True(store.Find("Department Signs")!.childCount > 0);
    }

    [Fact]
    public void Register_Again_KeepsTheTemplatesOfTheWorld()
    {
        using var host = Host();
        var first = ObjectTemplates.Get(StoreTemplates.Market);
        // Host has already registered once; a second call has to keep the same objects, so that
        // references taken earlier stay valid.
        StoreTemplates.Register();
        Assert.Same(first, ObjectTemplates.Get(StoreTemplates.Market));
    }

    private static float Read(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Adding 360 before the remainder turns -180 into 180, so both readings of a half turn compare
    /// equal.
    /// </summary>
    private static float Yaw(Transform t) => (Euler.FromQuaternion(t.localRotation).Y + 360) % 360;

    /// <summary>
    /// Compares the distance between the points, so the tolerance covers all three axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}
