using Engine.Logging;
using Engine.Scene.Data;
using Main;
using Main.Settings;
using Main.Startup;

namespace DownloadBenchmark;

/// <summary>
/// One start of the real launcher in this process, from its first scene to the hand-over, with
/// frames paced at 60 a second as a display would pace them. The download batch is the stretch in
/// which the bar runs through the download task's share: from the version check's end (0.1) to the
/// download task's end (0.4); the hand-over is the launcher's last value, 0.6.
/// </summary>
public static class PacedStart
{
    private const float BatchStart = 0.1f;
    private const float BatchEnd = 0.4f;
    private const float HandedOver = 0.6f;
    private const double FrameMs = 1000.0 / AppConst.GameFrameRate;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    public static StartReport Run(string dataDirectory, string shippedDirectory, string serverBaseUrl)
    {
        var document = LauncherSettingsDocument.LoadEmbedded();
        document.ContentServerBaseUrl = serverBaseUrl.TrimEnd('/');
        document.EventReportBaseUrl = serverBaseUrl.TrimEnd('/');
        BuildSettings.Install(document.ToSettings());

        var log = new CapturingLogSink();
        var pacer = new FramePacer(FrameMs);
        using var host = new BenchmarkHost(log, pacer);
        host.App.PersistentDataPath = dataDirectory;
        host.App.StreamingAssetsPath = shippedDirectory;
        host.Start([typeof(GameManager).Assembly], SceneData.Load(Path.Combine(AppContext.BaseDirectory, "Scenes", "startup.json")), TimeSpan.Zero);

        var frames = new List<FrameSample>();
        while (StartupProgressMessage.Instance.Value < HandedOver - 0.0001f)
        {
            if (pacer.Elapsed > Limit)
            {
                return new StartReport(-1, 0, 0, 0, 0, 0, $"The start did not hand over within {Limit}; its log:{Environment.NewLine}{string.Join(Environment.NewLine, log.Entries.Select(e => e.Message))}");
            }

            host.RunFrame();
            frames.Add(new FrameSample(pacer.LastPresentMs, StartupProgressMessage.Instance.Value, Environment.WorkingSet));
        }

        return Measure(frames);
    }

    private static StartReport Measure(List<FrameSample> frames)
    {
        var first = frames.FindIndex(f => f.Progress >= BatchStart - 0.0001f);
        var last = frames.FindIndex(f => f.Progress >= BatchEnd - 0.0001f);
        if (first < 0 || last <= first)
        {
            return new StartReport(frames.Count, 0, 0, 0, 0, 0, $"The bar never ran through the download task's share (from {BatchStart} to {BatchEnd}), so no batch was seen.");
        }

        var intervals = Enumerable.Range(first + 1, Math.Max(0, last - first)).Select(i => frames[i].PresentMs - frames[i - 1].PresentMs).Order().ToList();
        return new StartReport(
            frames.Count,
            last - first,
            frames[last].PresentMs - frames[first].PresentMs,
            intervals.Count == 0 ? 0 : intervals[(int)Math.Ceiling(intervals.Count * 0.99) - 1],
            intervals.Count == 0 ? 0 : intervals[^1],
            frames.Skip(first).Take(last - first + 1).Max(f => f.WorkingSet) - frames[first].WorkingSet,
            null);
    }
}
