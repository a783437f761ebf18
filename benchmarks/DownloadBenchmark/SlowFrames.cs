namespace DownloadBenchmark;

/// <summary>
/// The slowest 1% of a batch's frames (at least one), averaged: where the main thread's time went
/// in them, as <see cref="FrameCost"/> has it, and the system that was most often the costliest.
/// </summary>
public sealed record SlowFrames(
    int Count,
    int OverBudget,
    double FrameMs,
    double[] BucketMs,
    double RunMs,
    double RunQueueMs,
    double BlockedMs,
    double GcPauseMs,
    double LateWakeMs,
    double PoolQueued,
    string CostliestSystem,
    double CostliestSystemMs)
{
    /// <summary>Frames over this count as over budget: the bound that the batch's 99th percentile is held to.</summary>
    public const double BudgetMs = 17.5;

    /// <param name="frames">Each frame's time between two presents, and where its main thread's time went.</param>
    public static SlowFrames Of(IReadOnlyList<(double FrameMs, FrameCost Cost)> frames)
    {
        var slowest = frames.OrderByDescending(f => f.FrameMs).Take(Math.Max(1, (int)Math.Ceiling(frames.Count * 0.01))).ToList();
        var slow = slowest.Select(f => f.Cost).ToList();
        var costliest = slow.GroupBy(f => f.CostliestSystem).OrderByDescending(g => g.Count()).First();
        return new SlowFrames(
            slow.Count,
            frames.Count(f => f.FrameMs > BudgetMs),
            slowest.Average(f => f.FrameMs),
            [.. Enumerable.Range(0, FrameProfile.Buckets.Count).Select(i => slow.Average(f => f.BucketMs[i]))],
            slow.Average(f => f.RunMs),
            slow.Average(f => f.RunQueueMs),
            slow.Average(f => f.BlockedMs),
            slow.Average(f => f.GcPauseMs),
            slow.Average(f => f.LateWakeMs),
            slow.Average(f => f.PoolQueued),
            costliest.Key,
            costliest.Average(f => f.CostliestSystemMs));
    }
}
