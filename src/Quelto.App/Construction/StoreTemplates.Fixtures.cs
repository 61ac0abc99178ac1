/*
 * Builds the loose fixtures of a store shell: the wall mirror, the shopping cart and the hand
 * basket. Each method makes a named node under the shell's root at the place the plan gives, then
 * adds its visible pieces as one batch in that node's frame. The mirror also gets a camera, a
 * render texture and a StoreMirror component that steers the camera each frame. Cart and basket
 * stand with y 0 on the floor, the cart with a solid collider and the basket with a trigger.
 */
using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

public static partial class StoreTemplates
{
    private static void BuildMirror(Kit kit, Transform root, ShellPlan plan)
    {
        var m = kit.M;
        // The yaw has to turn the node's -Z towards the room, because StoreMirror takes that side
        // of the glass as the one that reflects.
        var mirror = Node(root, "Mirror", plan.Mirror, plan.MirrorYaw);
        var frame = Batch(kit);
        frame.Box(new Vector3(0, 0, 0.02f), new Vector3(0.86f, 1.66f, 0.04f), m.MirrorFrame);
        frame.Build(mirror.transform, "Frame");

        // This texture links the two halves: the mirror camera draws into it and the glass
        // material shows it.
        var picture = new RenderTexture(240, 460) { name = "mirror" };
        var glass = Node(mirror.transform, "Glass");
        // Scale -1 with offset 1 maps u to 1 - u, so the left edge samples the picture's right
        // edge and 0.25 samples 0.75. That is the left-to-right flip of a reflection; without the
        // offset, u would run from 0 to -1.
        var glassMaterial = new Material(Shader.Unlit)
        {
            name = "mirror glass",
            mainTexture = picture,
            mainTextureScale = new Vector2(-1, 1),
            mainTextureOffset = new Vector2(1, 0),
        };
        var quad = Batch(kit);
        // The size is twice StoreMirror.GlassHalfSize, which that component uses to find the glass
        // corners for its near plane, so change both together. The quad sits 1 mm before the
        // frame's front face to keep the two from flickering.
        quad.Quad(new Vector3(0, 0, -0.001f), new Vector2(0.78f, 1.58f), glassMaterial);
        quad.Build(glass.transform, "Surface");

        var eye = Node(mirror.transform, "Mirror Camera");
        var camera = eye.AddComponent<Camera>();
        camera.targetTexture = picture;
        camera.fieldOfView = 50;
        // Only a starting value: StoreMirror moves the near plane past the glass whenever the
        // mirror is in view.
        camera.nearClipPlane = 0.2f;
        // Doubles as the range of the mirror, since StoreMirror turns the camera off for a viewer
        // 14 m away or further.
        camera.farClipPlane = 14;
        camera.backgroundColor = new Color(0.85f, 0.85f, 0.84f);
        var component = mirror.AddComponent<StoreMirror>();
        component.mirrorCamera = camera;
        component.surface = glass.transform;
    }

    /// <summary>The shopping cart: a wire basket on wheels, its base "Cart_Base" and the two handle grips.</summary>
    private static void BuildCart(Kit kit, Transform root, Vector3 at)
    {
        var m = kit.M;
        var cart = Node(root, "Shopping_Cart", at);
        AddBox(cart, new Vector3(0, 0.5f, 0), new Vector3(0.58f, 1.0f, 0.95f));
        var b = Batch(kit);
        const float w = 0.54f;
        const float len = 0.82f;
        const float bottom = 0.45f;
        const float top = 0.95f;
        for (var i = 0; i <= 6; i++)
        {
            // Seven upright wires for each long side, from -0.41 to 0.41 at steps of about 0.137.
            // The count in the loop and the divisor 6 belong together, or the last wire misses the
            // corner.
            var z = -len / 2 + (i * len / 6);
            b.Box(new Vector3(-w / 2, (bottom + top) / 2, z), new Vector3(0.008f, top - bottom, 0.008f), m.Chrome);
            b.Box(new Vector3(w / 2, (bottom + top) / 2, z), new Vector3(0.008f, top - bottom, 0.008f), m.Chrome);
        }

        for (var i = 0; i <= 5; i++)
        {
            // The same for the two ends: six wires over a width of 0.54, one every 0.108.
            var x = -w / 2 + (i * w / 5);
            b.Box(new Vector3(x, (bottom + top) / 2, len / 2), new Vector3(0.008f, top - bottom, 0.008f), m.Chrome);
            b.Box(new Vector3(x, (bottom + top) / 2, -len / 2), new Vector3(0.008f, top - bottom, 0.008f), m.Chrome);
        }

        foreach (var y in new[] { bottom, (bottom + top) / 2, top })
        {
            b.Box(new Vector3(-w / 2, y, 0), new Vector3(0.012f, 0.012f, len), m.Chrome);
            b.Box(new Vector3(w / 2, y, 0), new Vector3(0.012f, 0.012f, len), m.Chrome);
            b.Box(new Vector3(0, y, len / 2), new Vector3(w, 0.012f, 0.012f), m.Chrome);
            b.Box(new Vector3(0, y, -len / 2), new Vector3(w, 0.012f, 0.012f), m.Chrome);
        }

        b.Box(new Vector3(0, bottom, 0), new Vector3(w, 0.01f, len), m.Chrome);
        b.Box(new Vector3(0, 0.16f, 0.05f), new Vector3(w - 0.06f, 0.01f, len - 0.2f), m.Chrome);
        foreach (var x in new[] { -w / 2 + 0.02f, w / 2 - 0.02f })
        {
            // The legs span y 0.14 to 0.46, joining the lower tray at 0.16 to the basket's floor
            // at 0.45.
            b.Box(new Vector3(x, 0.3f, len / 2 - 0.05f), new Vector3(0.02f, 0.32f, 0.02f), m.Chrome);
            b.Box(new Vector3(x, 0.3f, -len / 2 + 0.05f), new Vector3(0.02f, 0.32f, 0.02f), m.Chrome);
            // Wheels are 0.1 high and centred at 0.05, so they just touch the floor.
            b.Box(new Vector3(x, 0.05f, len / 2 - 0.05f), new Vector3(0.03f, 0.1f, 0.1f), m.Rubber);
            b.Box(new Vector3(x, 0.05f, -len / 2 + 0.05f), new Vector3(0.03f, 0.1f, 0.1f), m.Rubber);
            b.Box(new Vector3(x, 0.98f, -len / 2 - 0.08f), new Vector3(0.02f, 0.08f, 0.18f), m.Chrome);
        }

        b.Box(new Vector3(0, 1.02f, -len / 2 - 0.16f), new Vector3(w + 0.04f, 0.04f, 0.04f), m.Plastic);
        b.Build(cart.transform, "Cart Body");

        // A node of its own with a thin solid box from y 0.45 to 0.49, lying on the basket's floor
        // and 2 cm inside the wires all round.
        var cartBase = Node(cart.transform, "Cart_Base", new Vector3(0, bottom + 0.02f, 0));
        AddBox(cartBase, Vector3.Zero, new Vector3(w - 0.04f, 0.04f, len - 0.04f));
        // Both grips are bare nodes without a shape, placed on the centre line of the plastic
        // handle bar, so they must move whenever the bar does.
        Node(cart.transform, "Right_Basket_Handle", new Vector3(0.2f, 1.02f, -len / 2 - 0.16f));
        Node(cart.transform, "Left_Basket_Handle", new Vector3(-0.2f, 1.02f, -len / 2 - 0.16f));
    }

    /// <summary>The hand basket the shopper carries, "tmpCart", with its trigger.</summary>
    private static void BuildBasket(Kit kit, Transform root, Vector3 at)
    {
        var m = kit.M;
        var basket = Node(root, "tmpCart", at, 20);
        // The trigger reaches y 0.26 and so covers the tub but not the grip, which sits at 0.36.
        AddBox(basket, new Vector3(0, 0.13f, 0), new Vector3(0.46f, 0.26f, 0.32f), trigger: true);
        var b = Batch(kit);
        b.Box(new Vector3(0, 0.01f, 0), new Vector3(0.42f, 0.02f, 0.28f), m.Plastic);
        b.Box(new Vector3(-0.21f, 0.12f, 0), new Vector3(0.02f, 0.24f, 0.3f), m.Plastic);
        b.Box(new Vector3(0.21f, 0.12f, 0), new Vector3(0.02f, 0.24f, 0.3f), m.Plastic);
        b.Box(new Vector3(0, 0.12f, -0.14f), new Vector3(0.44f, 0.24f, 0.02f), m.Plastic);
        b.Box(new Vector3(0, 0.12f, 0.14f), new Vector3(0.44f, 0.24f, 0.02f), m.Plastic);
        b.Box(new Vector3(-0.1f, 0.3f, 0), new Vector3(0.015f, 0.12f, 0.015f), m.Rubber);
        b.Box(new Vector3(0.1f, 0.3f, 0), new Vector3(0.015f, 0.12f, 0.015f), m.Rubber);
        b.Box(new Vector3(0, 0.36f, 0), new Vector3(0.22f, 0.02f, 0.02f), m.Rubber);
        b.Build(basket.transform, "Basket Body");
    }
}
