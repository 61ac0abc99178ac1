namespace Quelto.Engine;

/// <summary>A tracked device of the headset runtime.</summary>
public enum XRNode
{
    Head,
    LeftHand,
    RightHand,
}
