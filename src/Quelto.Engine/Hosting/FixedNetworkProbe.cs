namespace Quelto.Engine;

/// <summary>Reports a reachability set by the test (the headless host's default is reachable via LAN).</summary>
public sealed class FixedNetworkProbe(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) : INetworkProbe
{
    public NetworkReachability Reachability { get; set; } = reachability;

    /// <inheritdoc />
    public NetworkReachability GetReachability() => Reachability;
}
