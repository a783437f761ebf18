/*
 * Checks the system's name lookup and ping. A started ping is polled through IsDone until it
 * completes, with a reply time of zero or more, or a negative one when there was no reply.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Network;

namespace Engine.Tests.Network;

/// <summary>The platform's probes against loopback only; a ping waits for its echo in real time.</summary>
public sealed class SystemProbesTests
{
    /// <summary>
    /// Longer than the pinger's own timeout, so an unanswered ping still completes as a failure
    /// before the test gives up on it.
    /// </summary>
    private static readonly TimeSpan EchoLimit = SystemPinger.Timeout + TimeSpan.FromSeconds(5);

    [Fact]
    public void Dns_resolves_localhost_to_a_loopback_address()
    {
        var addresses = new SystemHostNameResolver().GetHostAddresses("localhost");

        Assert.Contains(addresses, IPAddress.IsLoopback);
    }

    [Fact]
    public void A_ping_of_127_0_0_1_completes_with_a_reply_where_the_machine_allows_icmp_and_reads_not_done_once_released()
    {
        using var ping = new SystemPinger().Start("127.0.0.1");

        Assert.True(SpinWait.SpinUntil(() => ping.IsDone, EchoLimit), "The ping of 127.0.0.1 never completed.");
        // Completion is required everywhere, but a reply only where a socket for ICMP can be
        // opened.
        if (MayUseIcmp())
        {
            Assert.InRange(ping.ReplyMilliseconds, 0, (int)SystemPinger.Timeout.TotalMilliseconds);
        }

        // The using statement disposes the ping again at the end, so a second release must be
        // harmless.
        ping.Dispose();
        Assert.False(ping.IsDone);
    }

    /// <summary>
    /// The second address is well formed, but it is IPv6 and must end without a reply, just like
    /// text that is no address.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("::1")]
    public void A_ping_that_cannot_be_sent_completes_without_a_reply(string address)
    {
        using var ping = new SystemPinger().Start(address);

        Assert.True(SpinWait.SpinUntil(() => ping.IsDone, EchoLimit));
        Assert.True(ping.ReplyMilliseconds < 0);
    }

    // Either socket is how the platform sends an echo itself; without them it may have no way at all.
    private static bool MayUseIcmp() => CanOpen(SocketType.Raw) || CanOpen(SocketType.Dgram);

    /// <summary>
    /// Opens the socket and closes it at once; a SocketException counts as "not allowed", while
    /// other exceptions would fail the test.
    /// </summary>
    private static bool CanOpen(SocketType type)
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, type, ProtocolType.Icmp);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
