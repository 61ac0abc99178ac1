namespace Quelto.Engine;

/// <summary>Tells whether a network is available (replaceable in tests).</summary>
public interface INetworkProbe
{
    NetworkReachability GetReachability();
}
