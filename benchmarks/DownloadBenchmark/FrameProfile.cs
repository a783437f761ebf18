using System.Diagnostics;
using Engine.Loop;

namespace DownloadBenchmark;

/// <summary>
/// Times every system of a host's frame loop, by stage, and charges each stretch of the main
/// thread's wall time to one bucket, so that the buckets of one present-to-present interval add up
/// to that interval: the stages, the host's own work outside them (the frame's start, the first
/// scene's load, this benchmark's bookkeeping) and the wait for the present. Main thread only.
/// </summary>
public sealed class FrameProfile : IDisposable
{
    public const int HostBucket = 5;
    public const int WaitBucket = 6;

    private readonly HashSet<FrameSystem> timed = new(ReferenceEqualityComparer.Instance);
    private readonly ThreadSchedule schedule = new();
    private readonly List<FrameCost> costs = [];
    private double[] buckets = new double[Buckets.Count];
    private long mark = Stopwatch.GetTimestamp();
    private long intervalStart = Stopwatch.GetTimestamp();
    private TimeSpan gcPause = GC.GetTotalPauseDuration();
    private (long RunNs, long WaitNs) intervalSchedule;
    private (long RunNs, long WaitNs) workSchedule;
    private string costliest = "";
    private double costliestMs;

    public FrameProfile()
    {
        intervalSchedule = schedule.Read();
    }

    /// <summary>The buckets' names: the stages in loop order (their indices), the host's own work, the wait.</summary>
    public static IReadOnlyList<string> Buckets { get; } = [.. Enum.GetNames<FrameStage>(), "Host", "Wait"];

    /// <summary>One entry per present so far, the interval that ended with it.</summary>
    public IReadOnlyList<FrameCost> Costs => costs;

    /// <summary>Wraps the systems that the loop gained since the last call (code extends the loop at any frame); the names stay.</summary>
    public void Instrument(FrameLoop loop)
    {
        var stages = loop.Description.Stages;
        if (stages.All(stage => stage.Systems.All(timed.Contains)))
        {
            return;
        }

        loop.Description = new FrameLoopDescription([.. stages.Select(stage => stage with { Systems = [.. stage.Systems.Select(system => Timed(stage.Stage, system))] })]);
    }

    /// <summary>The frame's work is done; what follows until <see cref="Presented"/> is the wait.</summary>
    public void WaitStarting()
    {
        Charge((int)FrameStage.Render);
        workSchedule = schedule.Read();
    }

    /// <param name="lateWakeMs">How far past its slot, or past the work's end when that was later, the wait ended.</param>
    public void Presented(double lateWakeMs)
    {
        Charge(WaitBucket);
        var pause = GC.GetTotalPauseDuration();
        var at = schedule.Read();
        costs.Add(new FrameCost(
            Stopwatch.GetElapsedTime(intervalStart, mark).TotalMilliseconds,
            buckets,
            (workSchedule.RunNs - intervalSchedule.RunNs) / 1e6,
            (workSchedule.WaitNs - intervalSchedule.WaitNs) / 1e6,
            (pause - gcPause).TotalMilliseconds,
            lateWakeMs,
            costliest,
            costliestMs,
            ThreadPool.PendingWorkItemCount));
        buckets = new double[Buckets.Count];
        intervalStart = mark;
        intervalSchedule = at;
        gcPause = pause;
        costliest = "";
        costliestMs = 0;
    }

    public void Dispose() => schedule.Dispose();

    private FrameSystem Timed(FrameStage stage, FrameSystem system)
    {
        if (timed.Contains(system))
        {
            return system;
        }

        var run = system.Run;
        var name = system.Name;
        var wrapped = system with
        {
            Run = () =>
            {
                Charge(HostBucket);
                try
                {
                    run();
                }
                finally
                {
                    var spent = Charge((int)stage);
                    if (spent > costliestMs)
                    {
                        costliest = name;
                        costliestMs = spent;
                    }
                }
            },
        };
        timed.Add(wrapped);
        return wrapped;
    }

    /// <summary>Charges the time since the last mark to <paramref name="bucket"/>; returns it in milliseconds.</summary>
    private double Charge(int bucket)
    {
        var now = Stopwatch.GetTimestamp();
        var spent = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        buckets[bucket] += spent;
        mark = now;
        return spent;
    }
}
