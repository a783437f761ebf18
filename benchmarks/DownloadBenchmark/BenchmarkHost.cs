using Engine.Hosting;
using Engine.Logging;
using Engine.Time;

namespace DownloadBenchmark;

/// <summary>The host of a measured start: real time, the log kept in memory (shown only when the start fails), nothing drawn.</summary>
public sealed class BenchmarkHost : GameHost
{
    public BenchmarkHost(CapturingLogSink log)
        : base(new SystemClock(), new LogConsole(log))
    {
        Publish();
    }
}
