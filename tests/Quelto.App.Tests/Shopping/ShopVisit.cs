using System.Numerics;
using System.Text.Json.Nodes;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>
/// A customer's visit to a store under a headless host, against the embedded service with the demo content: signed
/// in, the store built and the stored basket restored. Items are picked as a user does, by a click on the screen.
/// </summary>
internal sealed class ShopVisit : IAsyncDisposable
{
    private ShopVisit(LoginScene scene) => Scene = scene;

    public LoginScene Scene { get; }

    public HeadlessHost Host => Scene.Host;

    public int UserId { get; private set; }

    public int StoreId { get; private set; }

    // The world is current per async flow: a test that awaited comes back without it.
    public Basket_Items Cart => Current(() => Basket_Items.ins!);

    public Customer_Control Control => Current(() => Customer_Control.ins!);

    public SendOrder Order => Current(() => SendOrder.ins!);

    public StoreLook Look => Current(() => EngineObject.FindObjectOfType<StoreLook>()!);

    private T Current<T>(Func<T> get)
    {
        Host.World.MakeCurrent();
        return get();
    }

    public List<Transform> Rows => Cart.Rows;

    /// <summary>
    /// Signs the customer in and enters the store. <paramref name="basket"/> is stored for the customer first (null
    /// keeps the account's own); <paramref name="prices"/> gives store items (by position in the store's items
    /// document) another price text before the stores list is fetched.
    /// </summary>
    public static async Task<ShopVisit> EnterAsync(int storeId = 2, string? basket = null, Dictionary<int, string>? prices = null,
        Func<LoginScene, Task>? beforeSignIn = null, bool headset = false)
    {
        var scene = await LoginScene.StartAsync(headset, [StoreManeger.Characters.CharacterScene.PlainViewerFlag]);
        var visit = new ShopVisit(scene) { StoreId = storeId };
        try
        {
            var repo = scene.Server!.Repository;
            var user = await repo.FindUserByNameAsync("customer");
            visit.UserId = user!.Id;
            if (basket is not null)
            {
                Assert.True(await repo.UpdateBasketAsync(user.Id, basket));
            }

            if (prices is not null)
            {
                var store = (await repo.ListStoresAsync()).Single(s => s.Id == storeId);
                var items = JsonNode.Parse(store.Items)!.AsArray();
                foreach (var (index, price) in prices)
                {
                    items[index]!["price"] = price;
                }

                Assert.True(await repo.UpdateStoreItemsAsync(storeId, items.ToJsonString(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            }

            if (beforeSignIn is not null)
            {
                await beforeSignIn(scene);
            }

            visit.Enter();
            return visit;
        }
        catch
        {
            await scene.DisposeAsync();
            throw;
        }
    }

    private void Enter()
    {
        var s = Scene;
        s.WaitUntilReady();
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        s.Click(s.Data.store_BtnList.Single(b => b.transform.GetChild(2).GetComponent<Text>()!.text == StoreId.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetComponent<Button>()!);
        s.Click(s.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        s.RunUntil(() => EngineObject.FindObjectOfType<ChargeStore>() is { IsBuilt: true } && Basket_Items.ins is { IsRestored: true }
            && EngineObject.FindObjectOfType<StoreLook>() is { IsPlaced: true }, seconds: 180);
        s.Step(2);
        s.DismissStoreTutorial();
    }

    public void Step(int frames = 1) => Scene.Step(frames);

    public int RunUntil(Func<bool> condition, double seconds = 60) => Scene.RunUntil(condition, seconds);

    /// <summary>The shelf groups of items with a price and a model or picture, in scene order.</summary>
    public List<SceneObject> Groups() => Current<List<SceneObject>>(() =>
        [.. SceneObject.FindObjectsWithTag(Customer_Control.ItemTag).Where(g => StoreLookup.itemsCodeDictionary.TryGetValue(Code(g), out var item)
            && item.info is not null && item.price.Length > 0)]);

    public static string Code(SceneObject group) => group.name[..^Customer_Control.GroupSuffix.Length];

    public static Item Item(SceneObject group) => StoreLookup.itemsCodeDictionary[Code(group)];

    /// <summary>The centre of a group's pick box.</summary>
    public static Vector3 Centre(SceneObject group)
    {
        var box = group.GetComponent<BoxCollider>()!;
        return group.transform.TransformPoint(box.center);
    }

    /// <summary>
    /// Stands the viewer 1.2 m in front of the group (the side from which a ray reaches it first), turned so that the
    /// ray through <paramref name="screenPoint"/> meets the group's centre, and returns that point.
    /// </summary>
    public Vector2 Face(SceneObject group, Vector2? screenPoint = null)
    {
        Host.World.MakeCurrent();
        var centre = Centre(group);
        var camera = Camera.main!;
        var point = screenPoint ?? new Vector2(Screen.width / 2f, Screen.height / 2f);
        var seen = new List<string>();
        foreach (var sign in new[] { -1f, 1f })
        {
            var f = group.transform.forward * sign;
            var normal = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            var look = Look;
            look.yaw = MathF.Atan2(-normal.X, -normal.Z) * 180 / MathF.PI;
            look.pitch = 0;
            // Turned here as the viewer turns itself, which it does not while a panel is open.
            look.transform.rotation = Euler.ToQuaternion(0, look.yaw, 0);
            look.head!.localRotation = Quaternion.Identity;
            Step(1);
            var ray = camera.ScreenPointToRay(new Vector3(point, 0));
            var eye = centre - (ray.direction * 1.2f);
            look.transform.position = eye - camera.transform.position + look.transform.position;
            Step(1);
            ray = camera.ScreenPointToRay(new Vector3(point, 0));
            // What a click there meets first, past the boards' outer boxes.
            var first = Physics.RaycastAll(ray, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                .Select(h => h.collider.sceneObject)
                .FirstOrDefault(o => o.CompareTag(Customer_Control.ItemTag) || o.GetComponentInParent<ChargeBoard>(includeInactive: true) is null);
            if (first == group)
            {
                return point;
            }

            seen.Add(first?.name ?? "nothing");
        }

        throw new InvalidOperationException("No side of " + group.name + " can be seen: " + string.Join(", ", seen));
    }

    /// <summary>Clicks the group on the screen as a user would and waits for the item panel.</summary>
    public void Pick(SceneObject group)
    {
        var point = Face(group);
        Host.UI.ClickAt(point);
        Step(1);
        Assert.True(Cart.Show_Items_Panel, "the item panel did not open for " + group.name);
    }

    /// <summary>Picks the group, sets the quantity with the panel's + and adds it to the cart.</summary>
    public void Add(SceneObject group, int quantity = 1)
    {
        Pick(group);
        var plus = Cart.Item_Info_Panel!.transform.Find("Item Column/Quantity Row/Btn_Add")!.GetComponent<Button>()!;
        for (var i = 1; i < quantity; i++)
        {
            Host.UI.Click(plus);
        }

        Host.UI.Click(Cart.Item_Info_Panel.transform.Find("Item Column/Btn_Add_To_Cart")!.GetComponent<Button>()!);
        Assert.False(Cart.Item_Info_Panel.activeSelf);
    }

    /// <summary>Opens the cart panel with Space.</summary>
    public void OpenCart()
    {
        if (!Cart.Show_Cart_Panel)
        {
            Host.UI.Press(KeyCode.Space);
        }

        Assert.True(Cart.Cart_Panel!.activeSelf);
    }

    public Button RowButton(Transform row, int position) => row.GetChild(position).GetComponent<Button>()!;

    public Button DeleteButton(Transform row) => CartRow.DeleteButton(row)!.GetComponent<Button>()!;

    /// <summary>The customer's stored basket on the service.</summary>
    public async Task<string> StoredBasketAsync() => (await Scene.Server!.Repository.GetUserAsync(UserId))!.Basket;

    public ValueTask DisposeAsync() => Scene.DisposeAsync();
}
