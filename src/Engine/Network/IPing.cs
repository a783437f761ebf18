namespace Engine.Network;

/// <summary>
/// One ICMP echo that started when it was made. <see cref="IDisposable.Dispose"/> releases it:
/// an echo still under way is given up, and <see cref="IsDone"/> reads false from then on.
/// Read on the main thread.
/// </summary>
public interface IPing : IDisposable
{
    /// <summary>True once the echo has ended, with or without a reply, until the ping is released.</summary>
    bool IsDone { get; }

    /// <summary>The round trip in milliseconds; negative while no reply has come, and for good when none came.</summary>
    int ReplyMilliseconds { get; }
}
