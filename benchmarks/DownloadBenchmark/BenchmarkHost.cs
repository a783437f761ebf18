using Engine.Hosting;
using Engine.Logging;
using Engine.Time;

namespace DownloadBenchmark;

/// <summary>
/// The host of a measured start: real time, the log kept in memory (shown only when the start
/// fails), nothing drawn, and every frame held to its slot where a window would present it.
/// </summary>
public sealed class BenchmarkHost : GameHost
{
    private readonly FramePacer pacer;

    public BenchmarkHost(CapturingLogSink log, FramePacer pacer)
        : base(new SystemClock(), new LogConsole(log))
    {
        this.pacer = pacer;
        Publish();
    }

    protected override void Render() => pacer.WaitForPresent();
}
