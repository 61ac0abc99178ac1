namespace Quelto.Engine;

/// <summary>What a camera clears its view to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The background colour and depth.</summary>
    SolidColor,

    /// <summary>Depth only, drawing over the cameras before it.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
