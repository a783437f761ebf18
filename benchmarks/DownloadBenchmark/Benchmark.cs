using System.Globalization;
using ContentBuilder.Build;
using ContentBuilder.Signing;
using ContentServer;

namespace DownloadBenchmark;

/// <summary>
/// For each scenario: the sample content's server version plus the scenario's files, served on
/// loopback; a first start that downloads the batch, a second start with nothing changed, and a
/// plain HttpClient fetching the same batch, side by side.
/// </summary>
public static class Benchmark
{
    private const double MiB = 1 << 20;
    private const int Permits = 8;

    public static async Task<int> RunAsync(IReadOnlyList<Scenario> scenarios)
    {
        var work = Directory.CreateTempSubdirectory("download-benchmark-").FullName;
        try
        {
            var shipped = Path.Combine(work, "shipped");
            var sampleServer = Path.Combine(work, "sample-server");
            Build("shipped", Path.Combine(shipped, "assets"));
            Build("server", sampleServer);
            Console.WriteLine(Row("batch", "wall s", "MB/s", "baseline MB/s", "ratio", "frames/file/permit", "p99 frame ms", "max frame ms", "peak growth MiB", "unchanged start: frames to Main"));
            foreach (var scenario in scenarios)
            {
                Console.WriteLine(await MeasureAsync(scenario, work, shipped, sampleServer));
            }

            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task<string> MeasureAsync(Scenario scenario, string work, string shipped, string sampleServer)
    {
        var server = Directory.CreateDirectory(Path.Combine(work, "server")).FullName;
        var data = Path.Combine(work, "data");
        var baseline = Directory.CreateDirectory(Path.Combine(work, "baseline")).FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(sampleServer))
            {
                File.Copy(file, Path.Combine(server, Path.GetFileName(file)));
            }

            scenario.WriteFiles(server);
            DownloadManifest.Write(server);
            var batch = Main.Startup.DownloadManifest.Compare(
                File.ReadAllText(Path.Combine(shipped, "assets", DownloadManifest.FileName)),
                File.ReadAllText(Path.Combine(server, DownloadManifest.FileName)));
            var bytes = batch.Sum(name => new FileInfo(Path.Combine(server, name)).Length);

            await using var content = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = server, EventsFile = Path.Combine(work, "events.jsonl") }, TextWriter.Null);
            var first = ChildStart.Run(data, shipped, content.BaseUrl);
            var unchanged = ChildStart.Run(data, shipped, content.BaseUrl);
            var plain = await PlainBaseline.FetchAsync(content.AssetsUrl, batch, baseline);

            var speed = bytes / MiB / (first.BatchMs / 1000);
            var baselineSpeed = bytes / MiB / plain.TotalSeconds;
            return Row(
                $"{scenario} (+{batch.Count - scenario.Files} sample files)",
                F(first.BatchMs / 1000, 2),
                F(speed, 1),
                F(baselineSpeed, 1),
                F(speed / baselineSpeed, 2),
                F((double)first.BatchFrames * Permits / batch.Count, 2),
                F(first.BatchP99FrameMs, 2),
                F(first.BatchMaxFrameMs, 2),
                F(first.PeakWorkingSetGrowth / MiB, 1),
                unchanged.FramesToMain.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            foreach (var folder in new[] { server, data, baseline })
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }

    private static void Build(string sample, string output)
    {
        using var key = SigningKey.Load(SigningKey.DevelopmentKeyPath);
        ContentBuild.Run(Path.Combine(AppContext.BaseDirectory, "SampleContent", sample), output, Path.Combine(AppContext.BaseDirectory, "Game.dll"), key, TextWriter.Null);
    }

    private static string F(double value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static string Row(params string[] cells) => string.Join(" | ", cells);
}
