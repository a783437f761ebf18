using System.Net;
using System.Net.Sockets;
using Engine.Hosting;
using Engine.Network;

namespace Launcher.Tests.Popup;

/// <summary>
/// All three probes in one: a device with or without a network, a DNS that answers or fails, and
/// pings that end at once with <see cref="PingReply"/> or, while it is null, only when a test ends them.
/// </summary>
public sealed class FakeNetwork : INetworkReachability, IHostNameResolver, IPinger
{
    public bool HasNetwork { get; set; } = true;

    public bool DnsAnswers { get; set; } = true;

    public int? PingReply { get; set; }

    /// <summary>Every check reads the flag once, first.</summary>
    public int Checks { get; private set; }

    public List<string> LookedUp { get; } = [];

    public List<FakePing> Pings { get; } = [];

    public NetworkReachability Reachability
    {
        get
        {
            Checks++;
            return HasNetwork ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    public static FakeNetwork InstallOn(HeadlessHost host)
    {
        var network = new FakeNetwork();
        host.App.Network.Reachability = network;
        host.App.Network.Dns = network;
        host.App.Network.Pinger = network;
        return network;
    }

    /// <summary>Sets what the next checks find: N no network, F a failure (DNS and pings), S a success.</summary>
    public void Set(char outcome)
    {
        HasNetwork = outcome != 'N';
        DnsAnswers = outcome == 'S';
        PingReply = -1;
    }

    public IPAddress[] GetHostAddresses(string hostName)
    {
        LookedUp.Add(hostName);
        return DnsAnswers ? [IPAddress.Loopback] : throw new SocketException((int)SocketError.HostNotFound);
    }

    public IPing Start(string address)
    {
        var ping = new FakePing(address);
        if (PingReply is { } reply)
        {
            ping.End(reply);
        }

        Pings.Add(ping);
        return ping;
    }
}
