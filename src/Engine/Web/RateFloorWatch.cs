namespace Engine.Web;

/// <summary>
/// Tells when a transfer has received fewer than a floor of bytes a second over a whole window: a
/// trickle that the inactivity watch never catches, because every byte resets it. The windows
/// follow one another from the request's start, so a trickle is caught at the end of the first
/// whole window it fills, at most two windows after it begins. Polled once per frame on the main
/// thread against the host's real-time clock; a window that a held-up frame loop stretched is
/// judged by its real length and the bytes that arrived in it.
/// </summary>
internal sealed class RateFloorWatch(TransferMeter meter, Func<TimeSpan> now, TimeSpan window, long minimumBytesPerSecond)
{
    private long windowReceived = meter.Received;
    private TimeSpan windowStart = now();

    /// <summary>What the last window held when the transfer fell below the floor, for the message that says so.</summary>
    public (long Bytes, TimeSpan Length) Shortfall { get; private set; }

    public bool HasFallenBelow()
    {
        var at = now();
        var length = at - windowStart;
        if (length < window)
        {
            return false;
        }

        var received = meter.Received;
        var bytes = received - windowReceived;
        if (bytes < minimumBytesPerSecond * length.TotalSeconds)
        {
            Shortfall = (bytes, length);
            return true;
        }

        windowStart = at;
        windowReceived = received;
        return false;
    }
}
