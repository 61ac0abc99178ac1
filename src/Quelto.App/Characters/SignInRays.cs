using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// The sign-in screen's hand controllers for a headset: a ray on each hand at the headset camera, reaching the
/// world-space panel (placed in canvas units, a long way off), so pointing and the trigger press its widgets.
/// They live among the headset tools, which are hidden without a headset.
/// </summary>
public static class SignInRays
{
    /// <summary>As far as the headset camera sees: the panel's corners lie farther than its centre.</summary>
    public const float Reach = 2000;

    public static void Add(Transform xrTools, Camera xrCamera)
    {
        ArgumentNullException.ThrowIfNull(xrTools);
        ArgumentNullException.ThrowIfNull(xrCamera);
        var hands = new SceneObject("XR Hands");
        hands.transform.SetParent(xrTools, false);
        hands.transform.position = xrCamera.transform.position;
        Hand(hands.transform, "Left Controller", XRNode.LeftHand, nested: false);
        Hand(hands.transform, "Right Controller", XRNode.RightHand, nested: true);
    }

    private static void Hand(Transform parent, string name, XRNode node, bool nested)
    {
        var hand = new SceneObject(name);
        hand.transform.SetParent(parent, false);
        hand.AddComponent<ActionBasedController>().controllerNode = node;
        var holder = hand;
        if (nested)
        {
            holder = new SceneObject("Ray Interactor");
            holder.transform.SetParent(hand.transform, false);
        }

        var ray = holder.AddComponent<XRRayInteractor>();
        ray.maxRaycastDistance = Reach;
        ray.interactionLayers = ~InteractionLayers.Teleport;
        holder.AddComponent<RayBeam>().interactor = ray;
    }
}
