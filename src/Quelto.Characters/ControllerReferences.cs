/*
 * Keeps the rig's tracking points in PerWorld slots keyed by property name, so these static
 * properties have no backing fields of their own; CharController reads the three transforms once
 * the avatar is ready and passes them to the follow component as tracking targets.
 */
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>The three tracking points of the placed controller rig (head camera, right hand, left hand).</summary>
public class ControllerReferences : Component
{
    public static ControllerReferences? instance
    {
        get => PerWorld<ControllerReferences>.Get(nameof(instance));
        set => PerWorld<ControllerReferences>.Set(nameof(instance), value);
    }

    public static Transform? ik_Head
    {
        get => PerWorld<Transform>.Get(nameof(ik_Head));
        set => PerWorld<Transform>.Set(nameof(ik_Head), value);
    }

    public static Transform? ik_Right
    {
        get => PerWorld<Transform>.Get(nameof(ik_Right));
        set => PerWorld<Transform>.Set(nameof(ik_Right), value);
    }

    public static Transform? ik_Left
    {
        get => PerWorld<Transform>.Get(nameof(ik_Left));
        set => PerWorld<Transform>.Set(nameof(ik_Left), value);
    }
}
