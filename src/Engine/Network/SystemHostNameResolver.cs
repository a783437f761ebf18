using System.Net;

namespace Engine.Network;

/// <summary>The platform's resolver; its time limit is the resolver's own.</summary>
public sealed class SystemHostNameResolver : IHostNameResolver
{
    public IPAddress[] GetHostAddresses(string hostName) => Dns.GetHostAddresses(hostName);
}
