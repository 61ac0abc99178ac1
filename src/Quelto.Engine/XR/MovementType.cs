namespace Quelto.Engine;

/// <summary>How a held <see cref="XRGrabInteractable"/> follows the hand.</summary>
public enum MovementType
{
    /// <summary>Its rigid body gets the velocity that reaches the hand each physics step, so it collides on the way.</summary>
    VelocityTracking,

    /// <summary>Its rigid body is made kinematic and placed at the hand each frame.</summary>
    Kinematic,

    /// <summary>Its transform is placed at the hand each frame.</summary>
    Instantaneous,
}
