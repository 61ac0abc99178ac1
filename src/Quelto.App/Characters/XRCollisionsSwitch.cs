using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Characters;

/// <summary>
/// Makes the shopping cart a physical body while a headset customer holds it, and a plain object again when let go;
/// an administrator's cart never becomes one.
/// </summary>
public class XRCollisionsSwitch : Component
{
    public const float CartMass = 50;
    public const float CartDrag = 10;

    /// <summary>Vertical position and all three rotations frozen (4 + 16 + 32 + 64).</summary>
    public const RigidbodyConstraints CartConstraints = (RigidbodyConstraints)116;

    public void Enable_Collision()
    {
        if (Switch_Mode.isAdmin || Cart() is not { } cart)
        {
            return;
        }

        if (cart.GetComponent<BoxCollider>() is { } box)
        {
            box.enabled = true;
        }

        if (cart.GetComponent<Rigidbody>() is null)
        {
            var body = cart.AddComponent<Rigidbody>();
            body.mass = CartMass;
            body.drag = CartDrag;
            body.constraints = CartConstraints;
        }
    }

    public void Disable_Collision()
    {
        if (Switch_Mode.isAdmin || Cart() is not { } cart)
        {
            return;
        }

        if (cart.GetComponent<BoxCollider>() is { } box)
        {
            box.enabled = false;
        }

        if (cart.GetComponent<Rigidbody>() is { } body)
        {
            DestroyImmediate(body);
        }
    }

    private static SceneObject? Cart() => Player_references.ins?.Shopping_Cart is { } cart && cart ? cart : null;
}
