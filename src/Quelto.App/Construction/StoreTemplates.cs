using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// Builds the store and board templates the store documents assume ("Store_Market", "Store_Corner", "Board_Wall",
/// "Board_Gondola", "Board_Fridge", "Board_Crate"; sizes, slots and frames as docs/CONTENT.md gives them) and
/// registers them with <see cref="ObjectTemplates"/>. Each template's furniture is merged per material, so a placed
/// board costs one draw per material.
/// </summary>
public static partial class StoreTemplates
{
    public const string Market = "Store_Market";
    public const string Corner = "Store_Corner";
    public const string Wall = "Board_Wall";
    public const string Gondola = "Board_Gondola";
    public const string Fridge = "Board_Fridge";
    public const string Crate = "Board_Crate";

    public static readonly string[] StoreNames = [Market, Corner];
    public static readonly string[] BoardNames = [Wall, Gondola, Fridge, Crate];

    /// <summary>
    /// Registers the six templates in the current world unless they are there already (they outlive scenes, so a
    /// second visit of the store reuses them).
    /// </summary>
    public static void Register()
    {
        StoreLayers.Name();
        if (StoreNames.Concat(BoardNames).All(ObjectTemplates.Contains))
        {
            return;
        }

        var kit = new Kit(new StoreMaterials(), PrimitiveMeshes.Cube(), PrimitiveMeshes.Quad());
        ObjectTemplates.Register(Market, BuildShell(kit, MarketPlan()));
        ObjectTemplates.Register(Corner, BuildShell(kit, CornerPlan()));
        ObjectTemplates.Register(Wall, BuildWall(kit));
        ObjectTemplates.Register(Gondola, BuildGondola(kit));
        ObjectTemplates.Register(Fridge, BuildFridge(kit));
        ObjectTemplates.Register(Crate, BuildCrate(kit));
    }

    /// <summary>A template object under <paramref name="parent"/> (outside every scene, like its root).</summary>
    public static SceneObject Node(Transform parent, string name, Vector3 localPosition = default, float yaw = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = SceneObject.CreateTemplate(name);
        node.transform.SetParent(parent, false);
        node.transform.localPosition = localPosition;
        node.transform.localRotation = Euler.ToQuaternion(0, yaw, 0);
        node.layer = parent.sceneObject.layer;
        return node;
    }

    private static ShapeBatch Batch(Kit kit) => new(kit.Cube, kit.Quad);

    /// <summary>What every template builder shares: the materials and the two unit meshes.</summary>
    private sealed record Kit(StoreMaterials M, Mesh Cube, Mesh Quad);

    private static ShellPlan MarketPlan() => new(
        Market, 12, 15, 4.2f, 2.4f,
        Spawn: new Vector3(0, 0, -12.5f),
        Cart: new Vector3(-2.2f, 0, -12.2f),
        Basket: new Vector3(-3.2f, 0, -12.6f),
        Mirror: new Vector3(-11.93f, 1.3f, -9.5f),
        MirrorYaw: 270,
        Checkouts: [new Vector2(4.5f, -10), new Vector2(7, -10), new Vector2(9.5f, -10)],
        Lamps: Grid([-8.5f, -3, 2.5f, 8.5f], [-11, -4.5f, 1.5f, 7.5f, 13]),
        Signs:
        [
            new SignPlan("DRINKS & SNACKS", new Vector3(-4, 3.1f, 14.93f), 0, 0.5f, false),
            new SignPlan("PASTA & CANS", new Vector3(4, 3.1f, 14.93f), 0, 0.5f, false),
            new SignPlan("MEAT  DAIRY  FROZEN", new Vector3(-11.93f, 2.75f, 4.5f), 270, 0.45f, false),
            new SignPlan("HOUSEHOLD & CARE", new Vector3(11.93f, 2.75f, 4.5f), 90, 0.45f, false),
            new SignPlan("1  BREAD & PASTA", new Vector3(-7, 2.75f, 4.75f), 0, 0.36f, true),
            new SignPlan("2  CANS & SAUCES", new Vector3(-2.5f, 2.75f, 4.75f), 0, 0.36f, true),
            new SignPlan("3  SPICES & SNACKS", new Vector3(2, 2.75f, 4.75f), 0, 0.36f, true),
            new SignPlan("4  DRINKS & CARE", new Vector3(6.5f, 2.75f, 4.75f), 0, 0.36f, true),
            new SignPlan("FRESH PRODUCE", new Vector3(0, 2.8f, -4), 0, 0.42f, true),
            new SignPlan("NEWSSTAND", new Vector3(-7, 2.7f, -14.93f), 180, 0.36f, false),
            new SignPlan("CHECKOUT", new Vector3(7, 2.7f, -10), 0, 0.42f, true),
        ],
        Brand: "QUELTO  MARKET");

    private static ShellPlan CornerPlan() => new(
        Corner, 5, 6, 3.4f, 2.0f,
        Spawn: new Vector3(0, 0, -4.8f),
        Cart: new Vector3(1.4f, 0, -4.2f),
        Basket: new Vector3(-0.9f, 0, -3.6f),
        Mirror: new Vector3(-4.93f, 1.3f, -4.4f),
        MirrorYaw: 270,
        Checkouts: [new Vector2(3.3f, -3.7f)],
        Lamps: Grid([-2.5f, 2.5f], [-3.5f, 0.5f, 4]),
        Signs:
        [
            new SignPlan("DRINKS  SNACKS  PASTA", new Vector3(0, 2.6f, 5.93f), 0, 0.36f, false),
            new SignPlan("COOLERS", new Vector3(-4.93f, 2.5f, 0), 270, 0.32f, false),
            new SignPlan("HOUSEHOLD & CARE", new Vector3(4.93f, 2.5f, 0), 90, 0.32f, false),
            new SignPlan("CHECKOUT", new Vector3(3.3f, 2.45f, -3.7f), 0, 0.3f, true),
        ],
        Brand: "FRESH EVERY DAY");

    private static Vector2[] Grid(float[] xs, float[] zs) => [.. xs.SelectMany(x => zs.Select(z => new Vector2(x, z)))];
}
