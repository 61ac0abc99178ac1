using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Shell;
using StoreManeger.Shopping;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

/// <summary>
/// The store scene's shopping: the customer controller, the cart with its item panel and cart panel (rows, detail
/// area, total, note, checkout, the orders view and the sending cover), the basket upload and the checkout, and the
/// close-up's backdrop and light under the camera.
/// </summary>
public static partial class ShoppingBuilder
{
    public static void Build(ChargeStore charge, SceneObject player, Camera camera, User_Settings settings)
    {
        ArgumentNullException.ThrowIfNull(charge);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(settings);
        var shopping = new SceneObject("Shopping");
        var cart = shopping.AddComponent<Basket_Items>();
        var control = shopping.AddComponent<Customer_Control>();
        shopping.AddComponent<Basket_Updates>();
        var order = shopping.AddComponent<SendOrder>();
        var history = shopping.AddComponent<Order_History>();
        // Placement starts once the character system gives it its root (a headset rig).
        shopping.AddComponent<KeepBasketOnFloor>().floorLayer = 1 << StoreLayers.Floor;
        control._Player = player;
        control.chargeStore = charge;
        control.settingsShown = () => User_Settings.Is_Show_Settings;
        control.Global_Volume = BuildBackdrop(camera.transform);
        order.apiSend = ClientSettings.Current.MailerBase + "/orderUpdate";
        order.authorizationToken = ClientSettings.Current.authorizationToken;
        order.Btn_Settings = settings.Btn_Settings;

        // Below the store's menu, which must stay on top of everything.
        var canvas = UIFactory.Canvas("Shopping_Canvas", sortingOrder: -1);
        var templates = Full(canvas.transform, "Templates").sceneObject;
        templates.SetActive(false);
        BuildItemPanel(canvas.transform, cart);
        BuildCartPanel(canvas.transform, templates.transform, cart, control, order, history);
        // The signed-in name shows once, on the store's main panel.
        control.txt_User_Name = settings.txt_User_Name;
    }

    /// <summary>
    /// The close-up's backdrop: a dim veil 0.9 m ahead of the camera, behind the preview (0.67 m ahead) and in front
    /// of the shelves, so the item stands out; and a light at the viewer's side for the item's close-up materials.
    /// </summary>
    private static SceneObject BuildBackdrop(Transform camera)
    {
        var volume = new SceneObject("Global_Volume");
        volume.transform.SetParent(camera, false);
        var veil = new SceneObject("Veil");
        veil.transform.SetParent(volume.transform, false);
        veil.transform.localPosition = new Vector3(0, 0, 0.9f);
        veil.transform.localScale = new Vector3(4.5f, 3, 1);
        veil.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad();
        // The dialog shade, deeper: the shelves behind must fall back for the item to stand out.
        var material = new Material(Shader.Unlit) { name = "Close-up veil", color = new Color(Shade.r, Shade.g, Shade.b, 0.78f), cull = CullMode.Off };
        Customer_Control.ChangeFromOpaqueToTransparent(material);
        material.shader = Shader.Unlit;
        veil.AddComponent<MeshRenderer>().sharedMaterials = [material];
        var lamp = new SceneObject("Close-up Light");
        lamp.transform.SetParent(volume.transform, false);
        lamp.transform.localPosition = new Vector3(0.35f, 0.3f, 0.1f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.intensity = 1.4f;
        light.range = 2.5f;
        volume.SetActive(false);
        return volume;
    }

    /// <summary>Places an element inside a fixed-height row, anchored to its left (0) or right (1) edge, centred vertically.</summary>
    private static T Pin<T>(T element, float side, float x, float y, float w, float h) where T : Component
    {
        var rt = (RectTransform)element.transform;
        rt.anchorMin = new Vector2(side, 0.5f);
        rt.anchorMax = new Vector2(side, 0.5f);
        rt.pivot = new Vector2(side, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(side == 0 ? x : -x, y);
        return element;
    }
}
