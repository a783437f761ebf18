namespace Engine.Web;

/// <summary>
/// Tells when a transfer has received nothing for a while. Polled once per frame on the main
/// thread against the host's real-time clock; a frame loop that was itself held up does not count
/// against a transfer whose bytes kept arriving meanwhile, because any new byte resets the watch.
/// </summary>
internal sealed class InactivityWatch(TransferMeter meter, Func<TimeSpan> now, TimeSpan limit)
{
    private long lastReceived = meter.Received;
    private TimeSpan lastProgress = now();

    public bool HasRunOut()
    {
        var received = meter.Received;
        var at = now();
        if (received != lastReceived)
        {
            lastReceived = received;
            lastProgress = at;
            return false;
        }

        return at - lastProgress >= limit;
    }
}
