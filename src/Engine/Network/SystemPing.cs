using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Network;

/// <summary>
/// One echo on a pool thread, so that the main thread never waits for the platform to send it. A
/// ping that cannot be sent (not an IPv4 address, no permission for ICMP) ends without a reply
/// instead of failing, as does one that is released while under way.
/// </summary>
internal sealed class SystemPing : IPing
{
    private const int NoReply = -1;

    // Never disposed: it has no timer and no wait handle, and the echo may still hold its token
    // when the ping is released.
    private readonly CancellationTokenSource release = new();
    private volatile bool done;
    private volatile bool released;
    private volatile int replyMilliseconds = NoReply;

    public SystemPing(string address, TimeSpan timeout)
    {
        var token = release.Token;
        _ = Task.Run(() => EchoAsync(address, timeout, token), CancellationToken.None);
    }

    public bool IsDone => done && !released;

    public int ReplyMilliseconds => replyMilliseconds;

    public void Dispose()
    {
        if (released)
        {
            return;
        }

        released = true;
        release.Cancel();
    }

    private async Task EchoAsync(string address, TimeSpan timeout, CancellationToken token)
    {
        try
        {
            if (IPAddress.TryParse(address, out var target) && target.AddressFamily == AddressFamily.InterNetwork)
            {
                using var ping = new Ping();
                var reply = await ping.SendPingAsync(target, timeout, null, null, token).ConfigureAwait(false);
                if (reply.Status == IPStatus.Success)
                {
                    replyMilliseconds = (int)Math.Min(reply.RoundtripTime, int.MaxValue);
                }
            }
        }
        catch (Exception e) when (e is PingException or OperationCanceledException or PlatformNotSupportedException or SocketException or UnauthorizedAccessException)
        {
            // No reply: the echo could not be sent or was given up.
        }
        finally
        {
            done = true;
        }
    }
}
