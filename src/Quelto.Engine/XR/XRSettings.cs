namespace Quelto.Engine;

/// <summary>The XR state of the current world (<see cref="World.Current"/>).</summary>
public static class XRSettings
{
    /// <summary>Whether a headset display runs: true with a headset or under the headset simulator.</summary>
    public static bool isDeviceActive => World.CurrentOrNull is { } w && w.GetSystem<XRSystem>() is { displayRunning: true };
}
