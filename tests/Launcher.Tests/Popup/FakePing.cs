using Engine.Network;

namespace Launcher.Tests.Popup;

/// <summary>A ping that ends when the test says so, and counts how often its end is asked for.</summary>
public sealed class FakePing(string address) : IPing
{
    private bool ended;

    public string Address { get; } = address;

    public bool Released { get; private set; }

    public int Polls { get; private set; }

    public bool IsDone
    {
        get
        {
            Polls++;
            return ended && !Released;
        }
    }

    public int ReplyMilliseconds { get; private set; } = -1;

    public void End(int replyMilliseconds)
    {
        ended = true;
        ReplyMilliseconds = replyMilliseconds;
    }

    public void Dispose() => Released = true;
}
