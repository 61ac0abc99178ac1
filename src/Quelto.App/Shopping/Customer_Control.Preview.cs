using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

public partial class Customer_Control
{
    /// <summary>
    /// Inspects a shelf group (its name is the item code + "-Group"): fills the item panel and, on the mouse and touch
    /// path, shows the close-up and opens the panel. False when the code has no item or its sizes do not read.
    /// </summary>
    public bool Inspect(SceneObject group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!TryItem(group, out var item, out var size))
        {
            return false;
        }

        FillItemPanel(item);
        CreatePreview(item, size);
        OpenPanel();
        return true;
    }

    private static bool TryItem(SceneObject group, out Item item, out Vector3 size)
    {
        var code = group.name.EndsWith(GroupSuffix, StringComparison.Ordinal) ? group.name[..^GroupSuffix.Length] : group.name;
        size = default;
        if (!StoreLookup.itemsCodeDictionary.TryGetValue(code, out item!) || item.info is not { } info
            || !TryNumber(info.w, out var w) || !TryNumber(info.h, out var h) || !TryNumber(info.d, out var d))
        {
            Debug.LogWarning("Item cannot be inspected: " + code);
            return false;
        }

        size = new Vector3(w, h, d);
        return true;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Resets the item panel and fills it with the item (shared by mouse, touch and headset).</summary>
    private void FillItemPanel(Item item)
    {
        var cart = Basket_Items.ins!;
        cart.Total_Qty = 1;
        cart.Total_Price = 0;
        Basket_Items.SetText(cart.txt_item_Qty, "1");
        Basket_Items.SetText(cart.txt_item_Price, "$0.0");
        Basket_Items.SetText(cart.txt_Sub_Total, "$0.0");
        cart.Added_To_Cart = false;

        Item_Code = item.code;
        cart._Item_Code = item.code;
        Basket_Items.SetText(cart.txt_Item_name, item.info!.nam);
        item.info.LoadThumpTexture();
        if (cart.Thumb_Img is not null)
        {
            cart.Thumb_Img.texture = item.info.GetThump();
        }

        Basket_Items.SetText(cart.txt_item_Price, "$" + item.price);
        Basket_Items.SetText(cart.txt_Sub_Total, cart.txt_item_Price?.text ?? "");
        cart.Total_Price = Money.Parse(item.price);
    }

    private void CreatePreview(Item item, Vector3 size)
    {
        var info = item.info!;
        if (Camera.main is not { } camera)
        {
            return;
        }

        var cam = camera.transform;
        var place = cam.position + (cam.forward / 1.5f) + new Vector3(0, (size.Y / 2) - 0.1f, 0);
        // Turned to face the viewer as the shelf copies face the aisle, a little to one side so that it reads as a solid.
        var facing = Euler.ToQuaternion(0, cam.eulerAngles.Y + 180 + 24, 0);
        if (info.type == AssetsDownloader.BundleKind)
        {
            var template = info.model ?? AssetsDownloader.ins?.loadedAssets.GetValueOrDefault(item.code);
            if (template is null || !template)
            {
                Debug.LogWarning("Item " + item.code + " has no model to show");
                return;
            }

            var holder = new SceneObject(item.code) { tag = PreviewTag };
            var model = Instantiate(template, holder.transform, false);
            model.transform.localPosition = new Vector3(0, -size.Y / 2, 0);
            model.transform.localRotation = Quaternion.Identity;
            model.transform.localScale = Vector3.One;
            Preview_Obj = holder;
            item_model = model;
            Place(holder, place, facing);
            holder.transform.localScale *= CloseUpScale(size);
            UseCloseUpMaterials(model, item.code);

            var box = model.AddComponent<BoxCollider>();
            box.size = size;
            box.center = new Vector3(0, size.Y / 2, 0);
            var rotate = model.AddComponent<Rotate_Object>();
            rotate.parent = holder.transform;
            var touch = CharacterScene.UsesTouch;
            rotate.speed = touch ? TouchSpeed : DesktopSpeed;
            FollowViewer(Global_Volume, camera);
            Basket_Items.Show(Global_Volume, !touch);
        }
        else if (info.type == AssetsDownloader.ImageKind)
        {
            var quad = PictureQuad(item.code, size);
            Preview_Obj = quad;
            item_model = null;
            Place(quad, place, facing);
            quad.transform.localScale = size;
        }
        else
        {
            Debug.Log("Unsupported item type: " + info.type);
        }
    }

    /// <summary>
    /// How much a small item is enlarged in the close-up so that its largest side is at least
    /// <see cref="CloseUpSide"/> (at most three times): a 10 cm tin at arm's length would show little.
    /// </summary>
    public static float CloseUpScale(Vector3 size)
    {
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return largest > 0 ? Math.Clamp(CloseUpSide / largest, 1f, 3f) : 1f;
    }

    /// <summary>Puts a new preview in front of the viewer, under the basket so it travels with it.</summary>
    private void Place(SceneObject preview, Vector3 position, Quaternion rotation)
    {
        if (_Player is not null)
        {
            preview.transform.SetParent(_Player.transform, true);
        }

        preview.transform.position = position;
        if (tmpCart is not null && tmpCart)
        {
            preview.transform.SetParent(tmpCart.transform, true);
        }

        preview.transform.rotation = rotation;
    }

    /// <summary>The close-up materials the asset cache kept per slot (code + slot), lit, on the model's first renderer.</summary>
    private static void UseCloseUpMaterials(SceneObject model, string code)
    {
        var renderer = model.GetComponentInChildren<Renderer>();
        var cache = AssetsDownloader.ins;
        if (renderer is null || cache is null)
        {
            return;
        }

        var slots = renderer.sharedMaterials;
        var materials = new Material?[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            materials[i] = slots[i];
            if (cache.assetsHighMats.TryGetValue(code + i.ToString(CultureInfo.InvariantCulture), out var high) && high is not null)
            {
                high.shader = Shader.StandardLit;
                materials[i] = high;
            }
        }

        renderer.sharedMaterials = materials;
    }

    private static SceneObject PictureQuad(string code, Vector3 size)
    {
        var quad = new SceneObject(code) { tag = PreviewTag };
        quad.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad();
        var material = new Material(Shader.StandardLit) { name = code + " picture", cull = CullMode.Off };
        ChangeFromOpaqueToTransparent(material);
        material.mainTexture = AssetsDownloader.ins?.LoadSprite(StoreDirectory.LocalAssetBundlesImgPath + code + ".png")?.texture;
        quad.AddComponent<MeshRenderer>().sharedMaterials = [material];
        quad.AddComponent<BoxCollider>().size = new Vector3(1, 1, Math.Max(0.01f, size.Z > 0 ? 0.02f / size.Z : 0.02f));
        return quad;
    }

    /// <summary>Makes a material alpha-blended, drawn with the transparent queue.</summary>
    public static void ChangeFromOpaqueToTransparent(Material material) => ShelfSection.ChangeFromOpaqueToTransparent(material, 0);

    private void OpenPanel()
    {
        var cart = Basket_Items.ins!;
        Is_Player_Moving = false;
        Basket_Items.Show(cart.Item_Info_Panel, true);
        cart.Show_Items_Panel = true;
        if (!IsHeadset)
        {
            MovementGate.Controllers_SetActive = false;
        }
    }

    /// <summary>The preview of the open inspection, if it has not gone into the cart.</summary>
    public SceneObject? OpenPreview()
    {
        if (Basket_Items.ins is { Added_To_Cart: true } || Preview_Obj is not { } preview || !preview)
        {
            return null;
        }

        return preview;
    }

    private void DestroyOpenPreview()
    {
        if (OpenPreview() is { } preview)
        {
            Destroy(preview);
        }

        Preview_Obj = null;
        item_model = null;
    }

    /// <summary>Ends the inspection: the panel and the backdrop go, movement resumes.</summary>
    internal void EndInspection(bool added)
    {
        if (!added)
        {
            DestroyOpenPreview();
            Item_Code = "";
        }

        Basket_Items.Show(Global_Volume, false);
    }

    /// <summary>
    /// Moves an added preview into the cart. A headset's preview was dropped into the basket by hand and settles
    /// there; a desktop preview is set down on the cart's base, next to what is already in it. It is not dropped: the
    /// base lies inside the cart's solid box, which would throw a falling body out.
    /// </summary>
    internal void PutPreviewIntoCart(SceneObject preview)
    {
        if (item_model?.GetComponent<Rotate_Object>() is { } rotate)
        {
            rotate.enabled = false;
        }

        if (IsHeadset)
        {
            if (Cart_Base is not null && Cart_Base)
            {
                preview.transform.SetParent(Cart_Base.transform, true);
            }

            var body = preview.GetComponent<Rigidbody>() ?? preview.AddComponent<Rigidbody>();
            StartTask(() => Remove_PreviewObj_physics(preview, body), nameof(Remove_PreviewObj_physics));
        }
        else if (Cart_Base is not null && Cart_Base)
        {
            // A model's holder sits at its middle; a picture's quad is its own size about its middle.
            var height = item_model is not null ? -item_model.transform.localPosition.Y : preview.transform.localScale.Y / 2;
            var slot = Cart_Base.transform.childCount;
            var offset = new Vector3(((slot % 3) - 1) * 0.15f, 0.02f + height, (((slot / 3) % 4) - 1.5f) * 0.17f);
            preview.transform.SetParent(Cart_Base.transform, false);
            preview.transform.localPosition = offset;
            preview.transform.localRotation = Quaternion.Identity;
            if (item_model is not null)
            {
                // Back to the item's own size: only the close-up enlarges it.
                preview.transform.localScale = Vector3.One;
            }

            foreach (var box in preview.GetComponentsInChildren<BoxCollider>())
            {
                box.enabled = false;
            }
        }

        Preview_Obj = null;
        item_model = null;
    }

    /// <summary>The held preview dropped into the basket falls for a moment, then is frozen where it lies.</summary>
    private static async Task Remove_PreviewObj_physics(SceneObject preview, Rigidbody body)
    {
        await Wait.Seconds(1.2f);
        if (!preview)
        {
            return;
        }

        if (preview.GetComponent<XRGrabInteractable>() is { } grab)
        {
            grab.enabled = false;
        }

        body.constraints = RigidbodyConstraints.FreezeAll;
        body.useGravity = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.isKinematic = true;
        if (preview.GetComponent<BoxCollider>() is { } box)
        {
            box.enabled = false;
        }
    }

    /// <summary>Removes the 3D copies of an item from the cart (they carry its code as their name).</summary>
    internal void RemoveFromCart(string code)
    {
        if (Cart_Base is null || !Cart_Base)
        {
            return;
        }

        foreach (Transform child in Cart_Base.transform)
        {
            if (child.sceneObject.name == code)
            {
                Destroy(child.sceneObject);
            }
        }
    }

    /// <summary>Keeps the backdrop under the camera that draws now: the avatar's rig replaces the placeholder viewer.</summary>
    private static void FollowViewer(SceneObject? volume, Camera camera)
    {
        if (volume is not null && volume && volume.transform.parent != camera.transform)
        {
            volume.transform.SetParent(camera.transform, false);
        }
    }
}
