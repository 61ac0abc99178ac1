using System.Numerics;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

public partial class Customer_Control
{
    /// <summary>
    /// The right-hand interaction ray of the headset rig: "Right Controller", whose second child carries the ray
    /// that grabs (the first is the teleport ray).
    /// </summary>
    public static XRRayInteractor? FindRightHandRay()
    {
        foreach (var ray in FindObjectsOfType<XRRayInteractor>())
        {
            var parent = ray.transform.parent;
            if (parent is not null && parent.sceneObject.name == "Right Controller" && ray.transform.GetSiblingIndex() == 1)
            {
                return ray;
            }
        }

        return null;
    }

    private async Task AssignRay()
    {
        await Wait.Until(() => FindRightHandRay() is not null);
        await Wait.Seconds(0.5f);
        rayInteractor = FindRightHandRay();
    }

    /// <summary>
    /// Headset selection: the item under the right-hand ray becomes a preview held by that ray at once; dropping it
    /// into the basket puts it into the cart (<see cref="GrabReleaseCheck"/>).
    /// </summary>
    public void VR_Select_Item()
    {
        var cart = Basket_Items.ins;
        if (cart is null || cart.Show_Cart_Panel || SettingsShown || cart.Show_Items_Panel || rayInteractor is null
            || !rayInteractor.TryGetCurrent3DRaycastHit(out var hit))
        {
            return;
        }

        // The ray's own hit stops at a board's outer box; the item behind it is what the shopper points at.
        var group = hit.collider.sceneObject.CompareTag(ItemTag) ? hit.collider.sceneObject : FirstItemAlong(HandRay());
        if (group is null || !TryItem(group, out var item, out var size))
        {
            return;
        }

        FillItemPanel(item);
        var info = item.info!;
        SceneObject preview;
        if (info.type == AssetsDownloader.BundleKind)
        {
            var template = info.model ?? AssetsDownloader.ins?.loadedAssets.GetValueOrDefault(item.code);
            if (template is null || !template)
            {
                return;
            }

            var basketAt = tmpCart is not null ? tmpCart.transform.position : group.transform.position;
            preview = Instantiate(template, basketAt, Quaternion.Identity);
            UseCloseUpMaterials(preview, item.code);
        }
        else if (info.type == AssetsDownloader.ImageKind)
        {
            preview = PictureQuad(item.code, size);
        }
        else
        {
            return;
        }

        preview.name = item.code;
        preview.tag = PreviewTag;
        preview.transform.position = group.transform.position - (group.transform.forward / 3);
        if (tmpCart is not null && tmpCart)
        {
            preview.transform.SetParent(tmpCart.transform, true);
        }

        if (info.type == AssetsDownloader.ImageKind)
        {
            preview.transform.localRotation = Euler.ToQuaternion(0, -90, 0);
            preview.transform.localScale = size;
        }

        if (preview.GetComponent<BoxCollider>() is null)
        {
            var box = preview.AddComponent<BoxCollider>();
            box.size = size;
            box.center = new Vector3(0, size.Y / 2, 0);
        }

        var grab = preview.AddComponent<GrabReleaseCheck>();
        grab.throwOnDetach = false;
        grab.movementType = MovementType.VelocityTracking;
        grab.velocityDamping = 1;
        grab.attachTransform = preview.transform;
        cloneGrabInteractable = grab;
        Preview_Obj = preview;
        var manager = rayInteractor.interactionManager ?? XRInteractionManager.FindOrCreate();
        manager.RegisterInteractable(grab);
        manager.SelectEnter(rayInteractor, grab);

        preview.transform.rotation = Euler.ToQuaternion(0, 180, 0);
        Is_Player_Moving = false;
        cart.Show_Items_Panel = true;
    }

    private Ray HandRay()
    {
        var origin = rayInteractor!.rayOriginTransform ?? rayInteractor.transform;
        return new Ray(origin.position, origin.forward);
    }

    /// <summary>Lets go of the held preview, white again.</summary>
    public void VR_Release_Item()
    {
        if (Switch_Mode.isAdmin || rayInteractor is not { hasSelection: true } ray || ray.firstInteractableSelected is not { } held)
        {
            return;
        }

        GrabReleaseCheck.Tint(held.sceneObject, GrabReleaseCheck.Outside);
        (ray.interactionManager ?? XRInteractionManager.FindOrCreate()).SelectExit(ray, held);
    }
}
