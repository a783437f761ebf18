namespace Engine.Network;

/// <summary>A reachability flag that always reads the same, for a host that plays a device without a network.</summary>
public sealed class FixedNetworkReachability(NetworkReachability reachability) : INetworkReachability
{
    public NetworkReachability Reachability => reachability;
}
