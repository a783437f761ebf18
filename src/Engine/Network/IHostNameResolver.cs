using System.Net;

namespace Engine.Network;

/// <summary>Looks a host name up in DNS, blocking the caller until the platform's resolver answers.</summary>
public interface IHostNameResolver
{
    /// <exception cref="System.Net.Sockets.SocketException">The name cannot be resolved.</exception>
    /// <exception cref="ArgumentException">The text is not a host name.</exception>
    IPAddress[] GetHostAddresses(string hostName);
}
