namespace DownloadBenchmark;

/// <summary>
/// Where the main thread's wall time went between two presents: milliseconds per
/// <see cref="FrameProfile.Buckets"/> entry (they add up to the interval), how much of the work
/// before the wait it spent running and waiting for a CPU (the rest it was blocked, waiting on
/// other threads), the collections' pause, how late the wait woke past its slot, the system that
/// cost most, and the pool's queue at the present.
/// </summary>
public sealed record FrameCost(
    double IntervalMs,
    double[] BucketMs,
    double RunMs,
    double RunQueueMs,
    double GcPauseMs,
    double LateWakeMs,
    string CostliestSystem,
    double CostliestSystemMs,
    long PoolQueued)
{
    /// <summary>The interval without the wait for the present: the frame's work, including what ran after the last present.</summary>
    public double WorkMs => IntervalMs - BucketMs[FrameProfile.WaitBucket];

    /// <summary>The part of the work in which the thread neither ran nor could: blocked on another thread.</summary>
    public double BlockedMs => Math.Max(0, WorkMs - RunMs - RunQueueMs);
}
