/*
 * Gathers one batch's timings and reduces them to the text cells of the two result tables.
 * Benchmark fills the three lists run by run and calls Speeds and SlowFrameCosts afterwards. Each
 * list needs at least one entry by then, since an empty one has no median and throws.
 */
using System.Globalization;

namespace DownloadBenchmark;

/// <summary>One batch's runs of both sides, and what the table shows of them.</summary>
public sealed class Measurement(long bytes, int files, int permits)
{
    private const double MiB = 1 << 20;

    public List<(StartReport First, StartReport Unchanged)> Launcher { get; } = [];

    public List<TimeSpan> Plain { get; } = [];

    /// <summary>The plain client's runs with each file forced to the disk.</summary>
    public List<TimeSpan> PlainForced { get; } = [];

    public IEnumerable<string> Speeds()
    {
        // Speed is worked out per run before the median is taken: 10,485,760 bytes in 2,000 ms
        // give 10 / 2 = 5.
        var speed = Median(Launcher.Select(run => bytes / MiB / (run.First.BatchMs / 1000)));
        var baselineSpeed = Median(Plain.Select(time => bytes / MiB / time.TotalSeconds));
        var forcedSpeed = Median(PlainForced.Select(time => bytes / MiB / time.TotalSeconds));
        var framesToMain = Launcher.Select(run => (double)run.Unchanged.FramesToMain).ToList();
        // The ratio divides the two median speeds; it is not the median of per-run ratios. Frames
        // per file are scaled by the permits: 100 frames, 8 permits and 400 files give 2. The cast
        // to double keeps that division from dropping its fraction.
        return
        [
            F(Median(Launcher.Select(run => run.First.BatchMs / 1000)), 2),
            F(speed, 1),
            F(baselineSpeed, 1),
            F(speed / baselineSpeed, 2),
            F(forcedSpeed, 1),
            F(Median(Launcher.Select(run => (double)run.First.BatchFrames * permits / files)), 2),
            WithWorst(Launcher.Select(run => run.First.BatchP99FrameMs).ToList(), 2),
            WithWorst(Launcher.Select(run => run.First.BatchMaxFrameMs).ToList(), 2),
            F(Median(Launcher.Select(run => run.First.PeakWorkingSetGrowth / MiB)), 1),
            WithWorst(framesToMain, 0),
        ];
    }

    public IEnumerable<string> SlowFrameCosts()
    {
        // Relies on each first start having reported its slow frames; a null would throw in the
        // grouping below.
        var slow = Launcher.Select(run => run.First.Slow!).ToList();
        // Picks the system named by the most runs, and on a tie the one seen first, as the sort is
        // stable. For A, B, A, B, C that is A, and its time is the median of the two runs that
        // named it.
        var costliest = slow.GroupBy(s => s.CostliestSystem).OrderByDescending(g => g.Count()).First();
        return
        [
            F(Median(slow.Select(s => (double)s.Count)), 0),
            WithWorst(slow.Select(s => (double)s.OverBudget).ToList(), 0),
            F(Median(slow.Select(s => s.FrameMs)), 2),
            .. Enumerable.Range(0, FrameProfile.Buckets.Count).Select(i => F(Median(slow.Select(s => s.BucketMs[i])), 2)),
            F(Median(slow.Select(s => s.RunMs)), 2),
            F(Median(slow.Select(s => s.RunQueueMs)), 2),
            F(Median(slow.Select(s => s.BlockedMs)), 2),
            F(Median(slow.Select(s => s.GcPauseMs)), 2),
            F(Median(slow.Select(s => s.LateWakeMs)), 2),
            F(Median(slow.Select(s => s.PoolQueued)), 1),
            $"{costliest.Key} ({F(Median(costliest.Select(s => s.CostliestSystemMs)), 2)})",
        ];
    }

    /// <summary>
    /// Worst means highest, so this suits times and counts but not speeds.
    /// </summary>
    private static string WithWorst(List<double> values, int decimals) => $"{F(Median(values), decimals)} ({F(values.Max(), decimals)})";

    private static double Median(IEnumerable<double> values)
    {
        // Five values give the one at index 2; four give the mean of those at indices 1 and 2.
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine: 3.14159 with 2 decimals
    /// becomes "3.14".
    /// </summary>
    private static string F(double value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
