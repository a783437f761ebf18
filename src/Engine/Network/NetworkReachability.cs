namespace Engine.Network;

/// <summary>How the device can reach a network, as the platform reports it.</summary>
public enum NetworkReachability
{
    /// <summary>The device has no network at all.</summary>
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
