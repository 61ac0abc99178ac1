using Quelto.Engine;

namespace StoreManeger.Accounts;

/// <summary>
/// Whether XR rendering is enabled for this run: the headset simulator's "--xr-sim" flag, the only
/// headset runtime this build has.
/// </summary>
public static class HeadsetDisplay
{
    public const string SimulatorFlag = "--xr-sim";

    public static bool enabled => World.CurrentOrNull?.Options.Args.Contains(SimulatorFlag) == true;
}
