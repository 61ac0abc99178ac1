namespace Quelto.Engine;

/// <summary>How a teleport turns the rig at its destination.</summary>
public enum MatchOrientation
{
    /// <summary>The rig's up becomes world up; its heading is kept.</summary>
    WorldSpaceUp,

    /// <summary>The rig's up becomes the destination's up; its heading is kept.</summary>
    TargetUp,

    /// <summary>The rig's up becomes the destination's up and the camera looks along the destination's forward.</summary>
    TargetUpAndForward,

    /// <summary>The rig is not turned.</summary>
    None,
}
