using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// Keeps the pushed cart out of boards and walls: after each physics step's walk it looks ahead of the body along
/// the cart, and when the cart's front would be inside something solid it moves the body back by the overlap.
/// </summary>
public class CartGuard : Component
{
    public CharacterController? body;
    public BoxCollider? cartBox;

    /// <summary>Heights above the floor of the rays along the cart, metres.</summary>
    public float[] heights = [0.25f, 0.95f];

    /// <summary>How far the cart's front stands ahead of the body, metres; taken from the cart when not set.</summary>
    public float reach;

    protected override void FixedUpdate()
    {
        if (body is null || !body || !body.enabled || cartBox is null || !cartBox)
        {
            return;
        }

        var cart = cartBox.transform;
        var forward = cart.forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(new Vector3(forward.Z, 0, -forward.X));
        var from = body.transform.position;
        // Measured once: the cart follows the body a frame late, so its pose now would understate the reach.
        if (reach <= 0)
        {
            var front = cart.TransformPoint(cartBox.center + new Vector3(0, 0, cartBox.size.Z / 2));
            reach = Vector3.Dot(front - from, forward);
        }

        var half = cartBox.size.X / 2;
        var overlap = 0f;
        foreach (var height in heights)
        {
            foreach (var across in new[] { -half, 0, half })
            {
                var origin = new Vector3(from.X, height, from.Z) + (side * across);
                overlap = MathF.Max(overlap, Overlap(origin, forward));
            }
        }

        if (overlap > 0)
        {
            body.Move(-forward * overlap);
        }
    }

    // How far the nearest solid collider other than the cart's own starts inside the cart's reach.
    private float Overlap(Vector3 origin, Vector3 forward)
    {
        var nearest = reach;
        foreach (var hit in Physics.RaycastAll(new Ray(origin, forward), reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (hit.distance < nearest && !Within(hit.transform, cartBox!.transform) && hit.collider != body)
            {
                nearest = hit.distance;
            }
        }

        return reach - nearest;
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }
}
