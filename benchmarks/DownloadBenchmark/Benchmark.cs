/*
 * Builds the shipped and server samples once, measures the scenarios one after another, and prints
 * two tables from the collected Measurement objects. MeasureAsync fills a server folder for its
 * scenario, derives the batch by comparing two manifests, then times the launcher in child
 * processes and the plain client in this process against one running server. The scenarios share
 * fixed folder names under one temporary folder, so they must not overlap, and each has to clear
 * its folders before the next begins.
 */
using ContentBuilder.Build;
using ContentBuilder.Signing;
using ContentServer;

namespace DownloadBenchmark;

/// <summary>
/// For each scenario: the sample content's server version plus the scenario's files, served on
/// loopback; a first start that downloads the batch, a second start with nothing changed, and a
/// plain HttpClient fetching the same batch. The two sides take turns, several runs each, so that
/// a burst of load elsewhere on the machine falls on both; every figure is the runs' median.
/// </summary>
public static class Benchmark
{
    private const double MiB = 1 << 20;
    /// <summary>
    /// Only scales the frames/file/permit column; changing it does not alter how either side
    /// downloads here.
    /// </summary>
    private const int Permits = 8;
    /// <summary>
    /// With 5 runs, numbered 0 to 4, the launcher goes first in runs 0, 2 and 4 and the plain
    /// client in runs 1 and 3. An odd count makes each median a value that was really measured.
    /// </summary>
    private const int Runs = 5;

    public static async Task<int> RunAsync(IReadOnlyList<Scenario> scenarios)
    {
        var work = Directory.CreateTempSubdirectory("download-benchmark-").FullName;
        try
        {
            // The build goes into an "assets" subfolder, where MeasureAsync looks for the
            // manifest, while the child starts are given the parent folder.
            var shipped = Path.Combine(work, "shipped");
            var sampleServer = Path.Combine(work, "sample-server");
            Build("shipped", Path.Combine(shipped, "assets"));
            Build("server", sampleServer);
            var measured = new List<(string Batch, Measurement Runs)>();
            foreach (var scenario in scenarios)
            {
                // Awaited one at a time, since a second scenario running alongside would share its
                // folders and disturb its timings.
                measured.Add(await MeasureAsync(scenario, work, shipped, sampleServer));
            }

            Console.WriteLine($"Medians of {Runs} runs of each side, taken in turns; in brackets the worst run.");
            Console.WriteLine();
            Console.WriteLine(Row("batch", "wall s", "MB/s", "baseline MB/s", "ratio", "baseline forced MB/s", "frames/file/permit", "p99 frame ms", "max frame ms", "peak growth MiB", "unchanged start: frames to Main"));
            foreach (var (batch, runs) in measured)
            {
                // The cells carry no labels, so the order in which Speeds returns them must follow
                // the header above.
                Console.WriteLine(Row([batch, .. runs.Speeds()]));
            }

            Console.WriteLine();
            Console.WriteLine($"Where the main thread's time goes in the slowest 1% of each batch's frames, ms a frame (stages, the host's work outside them, the wait for the present; of the work before the wait: running, waiting for a CPU, blocked on other threads such as pool work or a collection):");
            Console.WriteLine();
            // The bucket columns come from the same list that SlowFrameCosts loops over, so a new
            // frame stage widens header and rows together.
            Console.WriteLine(Row(["batch", "slow frames", $"frames over {SlowFrames.BudgetMs} ms", "frame ms", .. FrameProfile.Buckets, "running", "waiting for a CPU", "blocked", "GC pause", "late wake", "pool queue", "costliest system (ms)"]));
            foreach (var (batch, runs) in measured)
            {
                Console.WriteLine(Row([batch, .. runs.SlowFrameCosts()]));
            }

            return 0;
        }
        finally
        {
            // Also runs when a scenario throws, so a failed benchmark leaves no content behind;
            // the exception still reaches the caller.
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task<(string Batch, Measurement Runs)> MeasureAsync(Scenario scenario, string work, string shipped, string sampleServer)
    {
        var server = Directory.CreateDirectory(Path.Combine(work, "server")).FullName;
        var data = Path.Combine(work, "data");
        var baseline = Path.Combine(work, "baseline");
        try
        {
            foreach (var file in Directory.EnumerateFiles(sampleServer))
            {
                // Takes the top level of the sample only. Copy refuses to overwrite, so this
                // counts on the previous scenario having deleted the server folder.
                File.Copy(file, Path.Combine(server, Path.GetFileName(file)));
            }

            scenario.WriteFiles(server);
            // Written once the sample's and the scenario's files are both in place, because the
            // batch is worked out from this manifest.
            DownloadManifest.Write(server);
            // Compares the shipped manifest with the server's; the resulting names also drive the
            // plain client, so both sides are measured on one list of files.
            var batch = Main.Startup.DownloadManifest.Compare(
                File.ReadAllText(Path.Combine(shipped, "assets", DownloadManifest.FileName)),
                File.ReadAllText(Path.Combine(server, DownloadManifest.FileName)));
            var measurement = new Measurement(batch.Sum(name => new FileInfo(Path.Combine(server, name)).Length), batch.Count, Permits);

            // Disposed on leaving the try block, so the server has stopped before the finally
            // below deletes the folder it serves.
            await using var content = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = server, EventsFile = Path.Combine(work, "events.jsonl") }, TextWriter.Null);
            for (var run = 0; run < Runs; run++)
            {
                // Each side goes first in every other run, so neither always finds the other's warm caches.
                if (run % 2 == 1)
                {
                    await FetchPlainAsync(measurement, content.AssetsUrl, batch, baseline);
                }

                // Clears what the previous run downloaded, so that the first start has the whole
                // batch to fetch again.
                DeleteIfPresent(data);
                // The tuple's items are evaluated left to right on the same data folder: the first
                // start fills it and the second finds it filled. ChildStart.Run throws when a
                // start fails, so no incomplete pair is added.
                measurement.Launcher.Add((ChildStart.Run(data, shipped, content.BaseUrl), ChildStart.Run(data, shipped, content.BaseUrl)));
                if (run % 2 == 0)
                {
                    await FetchPlainAsync(measurement, content.AssetsUrl, batch, baseline);
                }
            }

            // The batch can hold sample files besides the scenario's own: 103 names with 100 from
            // the scenario are labelled "(+3 sample files)".
            return ($"{scenario} (+{batch.Count - scenario.Files} sample files)", measurement);
        }
        finally
        {
            foreach (var folder in new[] { server, data, baseline })
            {
                DeleteIfPresent(folder);
            }
        }
    }

    private static async Task FetchPlainAsync(Measurement measurement, string assetsUrl, IReadOnlyList<string> batch, string folder)
    {
        // Each turn adds one time to Plain and one to PlainForced, so both lists end with as many
        // entries as there are runs.
        foreach (var forced in new[] { false, true })
        {
            // Emptied before each fetch, so the forced pass does not write over the files of the
            // unforced one.
            DeleteIfPresent(folder);
            (forced ? measurement.PlainForced : measurement.Plain).Add(await PlainBaseline.FetchAsync(assetsUrl, batch, Directory.CreateDirectory(folder).FullName, forced));
        }
    }

    private static void DeleteIfPresent(string folder)
    {
        // Directory.Delete throws on a missing folder, and the data and baseline folders do not
        // exist before the first run.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Build(string sample, string output)
    {
        // The key is needed only while the build runs, and is disposed when this method returns.
        using var key = SigningKey.Load(SigningKey.DevelopmentKeyPath);
        ContentBuild.Run(Path.Combine(AppContext.BaseDirectory, "SampleContent", sample), output, Path.Combine(AppContext.BaseDirectory, "Game.dll"), key, TextWriter.Null);
    }

    private static string Row(params string[] cells) => string.Join(" | ", cells);
}
