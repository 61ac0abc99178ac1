/*
 * Trigger callbacks and grab callbacks meet in one flag, is_in_cart: entering or leaving the
 * basket's collider sets it and the tint, and the release handler reads it to choose between
 * adding to the cart and discarding. Discarding also resets the cart's panels and the shopper's
 * current item, so no state still refers to the destroyed object.
 */
using Quelto.Engine;

namespace StoreManeger.Shopping;

/// <summary>
/// The preview held by the headset's ray: green while inside the basket's trigger ("tmpCart"), put into the cart
/// when let go there, destroyed when let go anywhere else. Snap turning rests while it is held.
/// </summary>
public class GrabReleaseCheck : XRGrabInteractable
{
    public const string BasketName = "tmpCart";
    public static readonly Color Inside = new(0, 1, 0, 1);
    public static readonly Color Outside = new(1, 1, 1, 1);

    public bool is_in_cart;

    protected override void OnSelectEntered(SelectEnterEventArgs args)
    {
        SnapTurn(false);
        if (GetComponent<BoxCollider>() is { } box)
        {
            // As a trigger the held preview is skipped by Customer_Control's pick ray, which
            // ignores triggers.
            box.isTrigger = true;
        }

        base.OnSelectEntered(args);
    }

    protected override void OnSelectExited(SelectExitEventArgs args)
    {
        base.OnSelectExited(args);
        SnapTurn(true);
        // Relies on the latest enter or exit event; no overlap is tested at release.
        if (is_in_cart)
        {
            Basket_Items.ins?.Add_To_Cart();
            if (GetComponent<BoxCollider>() is { } box)
            {
                box.isTrigger = false;
            }

            Tint(sceneObject, Outside);
            return;
        }

        if (Basket_Items.ins is { } cart)
        {
            Basket_Items.Show(cart.Item_Info_Panel, false);
            cart.Show_Cart_Panel = false;
            cart.Show_Items_Panel = false;
            cart.ClearChosen();
        }

        // Only clears the selection if it still points at this object, so letting go of an older
        // preview leaves a newer one's Item_Code intact.
        if (Customer_Control.ins is { } control && control.Preview_Obj == sceneObject)
        {
            control.Preview_Obj = null;
            control.Item_Code = "";
        }

        Destroy(sceneObject);
    }

    private void OnTriggerEnter(Collider other)
    {
        // Matching by name keeps other colliders, such as shelves, from changing the flag.
        if (other.sceneObject.name == BasketName)
        {
            is_in_cart = true;
            Tint(sceneObject, Inside);
        }
    }

    private void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.name == BasketName)
        {
            is_in_cart = false;
            Tint(sceneObject, Outside);
        }
    }

    /// <summary>Colours the first material of the preview.</summary>
    public static void Tint(SceneObject preview, Color color)
    {
        // Without a renderer or a first material the call does nothing.
        if (preview.GetComponentInChildren<Renderer>() is { } renderer && renderer.sharedMaterials.Length > 0 && renderer.sharedMaterials[0] is not null)
        {
            renderer.materials[0]!.color = color;
        }
    }

    private static void SnapTurn(bool on)
    {
        foreach (var turn in FindObjectsOfType<SnapTurnProvider>())
        {
            turn.enabled = on;
        }
    }
}
