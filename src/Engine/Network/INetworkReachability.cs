namespace Engine.Network;

/// <summary>The platform's reachability flag. Read on the main thread; each read asks again.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
