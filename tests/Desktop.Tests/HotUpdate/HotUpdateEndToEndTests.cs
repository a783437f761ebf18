/*
 * Runs the built app as a separate process against a content server and checks what it leaves on
 * disk, prints and draws. A test installs the app, builds server content, starts a server on that
 * folder and then runs the app one or more times. Runs within a test share one data folder, so
 * each continues from what the last one stored. Manifest lines of the form "name|sha256:size" are
 * the common measure for comparing shipped, served and stored content.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using ContentBuilder.Signing;
using ContentServer;
using Raylib_cs;

namespace Desktop.Tests.HotUpdate;

/// <summary>
/// The built app with content built by the content builder and served by the content server on
/// loopback: a start updates to the server's content and runs the downloaded game code to its home
/// screen, checked by the screenshot's pixels.
/// </summary>
public sealed partial class HotUpdateEndToEndTests : IDisposable
{
    // Each run ends once the game shows its home screen; thirty seconds at 60 frames a second is only
    // how long a start that never gets there may take before it fails.
    private const string FrameLimit = "1800";

    /// <summary>
    /// The text stops at the opening bracket so that any content label ends the run;
    /// AssertHomeScreen checks the label afterwards.
    /// </summary>
    private static readonly QuitCondition HomeScreenShown = QuitCondition.OutputLine("Game: home screen shown (");

    // Files of 256 KiB beside the sample content, so that a batch of changes takes a while.
    private const int BulkFiles = 24;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so app, data and server folders are
    /// not shared between tests.
    /// </summary>
    private readonly string workDirectory = Directory.CreateTempSubdirectory("desktop-hot-update-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    private string App => Path.Combine(workDirectory, "app");

    private string Data => Path.Combine(workDirectory, "data");

    private string StoredAssets => Path.Combine(Data, "assets");

    [Fact]
    public async Task A_first_start_downloads_the_changed_server_content_and_shows_its_home_screen_and_a_second_start_downloads_nothing()
    {
        DesktopRun.RequireDisplay();
        AppInstall.Create(App, AppInstall.SampleContent("shipped"));
        var server = Path.Combine(workDirectory, "server");
        AppInstall.Build(AppInstall.SampleContent("server"), server);
        await using var content = await StartServerAsync(server);

        var first = Run(content, "first.png");

        first.AssertSucceeded();
        AssertUpdatedTo(server);
        AssertHomeScreen(first, "Home - content 1.0.8.1", "first.png", ServerGreen);
        Assert.Contains("greeting a first start", first.Output, StringComparison.Ordinal);
        // Taken between the two starts and including write times, so a second download of
        // identical bytes would still show as a difference.
        var stored = Snapshot(StoredAssets);

        var second = Run(content, "second.png");

        second.AssertSucceeded();
        Assert.Equal(stored, Snapshot(StoredAssets));
        AssertHomeScreen(second, "Home - content 1.0.8.1", "second.png", ServerGreen);
        Assert.Contains("welcoming the player back", second.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_editor_option_runs_the_game_module_built_with_the_app_without_a_script_bundle()
    {
        DesktopRun.RequireDisplay();
        AppInstall.Create(App, AppInstall.SampleContent("shipped"));
        // Without the script bundle only the module the editor option loads can reach the home screen.
        File.Delete(Path.Combine(App, "StreamingAssets", "assets", "scripts.ab"));
        await using var nothing = await StartServerAsync(Directory.CreateDirectory(Path.Combine(workDirectory, "empty")).FullName);

        var run = DesktopRun.Start(["--editor", "--frames", FrameLimit, "--data-dir", Data, "--settings", LoopbackSettings.Write(workDirectory, nothing.BaseUrl), "--screenshot", Path.Combine(workDirectory, "editor.png")], appDirectory: App, quitWhen: HomeScreenShown);

        run.AssertSucceeded();
        AssertHomeScreen(run, "Home - content 1.0.8.0", "editor.png", ShippedBlue);
    }

    [Fact]
    public async Task Game_code_that_the_settings_key_refuses_stops_the_start_up_on_the_loading_screen_with_one_error_line_and_its_own_exit_code()
    {
        DesktopRun.RequireDisplay();
        AppInstall.Create(App, AppInstall.SampleContent("shipped"));
        await using var nothing = await StartServerAsync(Directory.CreateDirectory(Path.Combine(workDirectory, "empty")).FullName);
        // A fresh key pair's public half. AppInstall.Build signs with the development key, so the
        // shipped game code cannot verify against this one.
        var otherKey = SigningKey.Generate().PublicKey;
        var settings = LoopbackSettings.Write(workDirectory, nothing.BaseUrl, document => document.CodeSigningPublicKey = otherKey);

        var run = DesktopRun.Start(["--frames", FrameLimit, "--data-dir", Data, "--settings", settings, "--screenshot", Path.Combine(workDirectory, "refused.png")], appDirectory: App, quitWhen: QuitCondition.OutputLine("The start-up stopped."));

        Assert.True(run.ExitCode == ExitCode.StartupStopped, $"Exit code {run.ExitCode}.{Environment.NewLine}{run.Output}{run.Errors}");
        // Null means the awaited line did appear, so the run did not merely use up its frames.
        Assert.Null(run.UnmetCondition);
        var log = run.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Both prefixes count towards the single match, so an exception logged beside the error
        // line would fail the test.
        var stop = Assert.Single(log, line => line.StartsWith("[error]", StringComparison.Ordinal) || line.StartsWith("[exception]", StringComparison.Ordinal));
        Assert.StartsWith("[error] The start-up stopped. The game code \"Game.dll.bytes\"", stop, StringComparison.Ordinal);
        Assert.Contains("does not verify", stop, StringComparison.Ordinal);
        Assert.Contains("\"codeSigningPublicKey\"", stop, StringComparison.Ordinal);
        // Lines starting with "at " are stack trace frames; the split above trimmed their
        // indentation, so the prefix test finds them.
        Assert.DoesNotContain(log, line => line.StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("home screen shown", run.Output, StringComparison.Ordinal);
        var image = Raylib.LoadImage(Path.Combine(workDirectory, "refused.png"));
        try
        {
            // The same point that AssertHomeScreen samples, where the shipped home picture would
            // be blue.
            var color = Raylib.GetImageColor(image, DesktopApp.WindowWidth / 2, DesktopApp.WindowHeight / 4);
            Assert.False(ShippedBlue(color), $"The home picture is on screen: {color} at the top.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public async Task A_start_killed_mid_batch_leaves_whole_files_and_the_next_start_fetches_only_what_is_missing_or_changed()
    {
        DesktopRun.RequireDisplay();
        AppInstall.Create(App, AppInstall.SampleContent("shipped"));
        var source = CopyOfSampleServer(Path.Combine(workDirectory, "source"));
        for (var i = 0; i < BulkFiles; i++)
        {
            File.WriteAllBytes(Path.Combine(source, "Assets", $"Bulk{i:D2}", "data.txt"), RandomBytes());
        }

        var v1 = Path.Combine(workDirectory, "v1");
        AppInstall.Build(source, v1);
        await using (var first = await StartServerAsync(v1))
        {
            Run(first, "v1.png").AssertSucceeded();
        }

        AssertUpdatedTo(v1);
        var installed = Snapshot(StoredAssets);
        // Steps by two, so Bulk00, Bulk02 up to Bulk22 change: 12 of the 24 files. The other 12
        // must survive the update untouched.
        for (var i = 0; i < BulkFiles; i += 2)
        {
            File.WriteAllBytes(Path.Combine(source, "Assets", $"Bulk{i:D2}", "data.txt"), RandomBytes());
        }

        File.WriteAllText(Path.Combine(source, "version.json"), """{ "AppVersion": "1.0.8", "ResVersion": 2 }""");
        var v2 = Path.Combine(workDirectory, "v2");
        AppInstall.Build(source, v2);
        // The delay stretches the batch so that the polling in RunUntilKilledAsync can catch it
        // partly done.
        await using var server = await StartServerAsync(v2, delayMs: 300);

        // Holds once a stored file matches a line that only v2 has, which means at least one new
        // file has landed while others may still be due.
        var killed = await RunUntilKilledAsync(server, () => Lines(v2).Except(Lines(v1)).Any(line => Describe(line) == line));

        Assert.NotEqual(0, killed.ExitCode);
        // A stored file may be the old or the new one after the kill. A half-written file has
        // another hash or size and so matches neither manifest.
        var whole = Lines(v1).Union(Lines(v2)).ToHashSet(StringComparer.Ordinal);
        foreach (var name in whole.Select(line => line.Split('|')[0]).Where(name => File.Exists(Path.Combine(StoredAssets, name))))
        {
            Assert.Contains(Describe(name + "|"), whole);
        }

        // The manifest must still be v1's although some v2 files are in place; otherwise the store
        // would claim a batch that never finished.
        Assert.Equal(File.ReadAllText(Path.Combine(v1, "manifest.txt")), File.ReadAllText(Path.Combine(StoredAssets, "manifest.txt")));
        server.Faults.DelayMs = 0;
        Run(server, "v2.png").AssertSucceeded();

        AssertUpdatedTo(v2);
        var unchanged = Lines(v1).Intersect(Lines(v2)).Select(line => line.Split('|')[0]).ToHashSet(StringComparer.Ordinal);
        // Entries start with the file name, followed by write time and size, so equality shows
        // that neither the killed start nor the next one rewrote an unchanged file.
        Assert.Equal(installed.Where(entry => unchanged.Contains(entry.Split(' ')[0])), Snapshot(StoredAssets).Where(entry => unchanged.Contains(entry.Split(' ')[0])));
        var updated = Snapshot(StoredAssets);
        // One more start with nothing left to fetch must leave every entry, write times included,
        // as it was.
        Run(server, "v2-again.png").AssertSucceeded();
        Assert.Equal(updated, Snapshot(StoredAssets));
    }

    /// <summary>
    /// 256 &lt;&lt; 10 is 262,144 bytes. Random data hardly compresses, so the bundles stay large,
    /// and a second call gives a file a new hash.
    /// </summary>
    private static byte[] RandomBytes() => RandomNumberGenerator.GetBytes(256 << 10);

    private static IReadOnlyList<string> Lines(string content) => File.ReadAllText(Path.Combine(content, "manifest.txt")).Split('\n');

    // The stored file of a manifest line, described as the manifest would describe it.
    private string Describe(string line) => AppInstall.Describe(StoredAssets, [line.Split('|')[0]]) is [var described] && File.Exists(Path.Combine(StoredAssets, line.Split('|')[0])) ? described : "";

    /// <summary>
    /// Creates only the empty Bulk folders; the caller has to write each data.txt before it builds
    /// the content.
    /// </summary>
    private static string CopyOfSampleServer(string folder)
    {
        AppInstall.CopyFolder(AppInstall.SampleContent("server"), folder);
        for (var i = 0; i < BulkFiles; i++)
        {
            Directory.CreateDirectory(Path.Combine(folder, "Assets", $"Bulk{i:D2}"));
        }

        return folder;
    }

    /// <summary>Starts the app and kills it (SIGKILL) as soon as <paramref name="killWhen"/> holds, tested as the app runs.</summary>
    private async Task<DesktopRun> RunUntilKilledAsync(ContentServerApp server, Func<bool> killWhen)
    {
        // The process id arrives with the app's first output line. TrySetResult lets the later
        // lines pass without an exception.
        var appId = new TaskCompletionSource<int>();
        var settings = LoopbackSettings.Write(workDirectory, server.BaseUrl);
        // DesktopRun.Start returns only when the app has ended, so it runs on another thread while
        // this method polls and kills.
        var run = Task.Run(() => DesktopRun.Start(["--frames", "3000", "--data-dir", Data, "--settings", settings], onOutputLine: (id, _) => appId.TrySetResult(id), appDirectory: App));
        var id = await appId.Task.WaitAsync(TimeSpan.FromMinutes(1));
        // Also stops when the app ends by itself, so a condition that never holds cannot loop
        // forever; the assertion below then fails.
        while (!run.IsCompleted && !killWhen())
        {
            await Task.Delay(5);
        }

        Assert.False(run.IsCompleted, "The app ended before the batch was under way.");
        using (var app = Process.GetProcessById(id))
        {
            app.Kill();
        }

        // Waits for the run to return, so the caller examines the stored files only after the
        // process is gone.
        return await run;
    }

    /// <summary>
    /// The events file goes beside the served folder, not into it, so it never lies among the
    /// content being served.
    /// </summary>
    private static Task<ContentServerApp> StartServerAsync(string folder, int delayMs = 0) =>
        ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = folder, EventsFile = Path.Combine(folder, "..", "events.jsonl"), DelayMs = delayMs }, TextWriter.Null);

    /// <summary>Every file the server lists is stored as the server has it, the manifest too, and nothing else lies there.</summary>
    private void AssertUpdatedTo(string server)
    {
        var manifest = File.ReadAllText(Path.Combine(server, "manifest.txt"));
        Assert.Equal(manifest, File.ReadAllText(Path.Combine(StoredAssets, "manifest.txt")));
        var shipped = File.ReadAllText(Path.Combine(App, "StreamingAssets", "assets", "manifest.txt")).Split('\n');
        // Only lines that differ from the shipped manifest are expected in the store. A file that
        // the app ships with the same hash and size must not be there, since the list of names
        // below is exact.
        var changed = manifest.Split('\n').Except(shipped).ToList();
        // Hash and size are computed again from the stored bytes, in the order of the changed
        // lines, so the two lists compare line by line.
        Assert.Equal(changed, AppInstall.Describe(StoredAssets, changed.Select(line => line.Split('|')[0])));
        // A leftover temporary file or folder would appear as an extra name and fail here. Both
        // sides are sorted because directory order is not guaranteed.
        Assert.Equal(
            changed.Select(line => line.Split('|')[0]).Append("manifest.txt").Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(StoredAssets).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Every call passes the same data folder and rewrites the settings with the given server's
    /// address, so a later start can use another server on the same store.
    /// </summary>
    private DesktopRun Run(ContentServerApp server, string screenshot) =>
        DesktopRun.Start(["--frames", FrameLimit, "--data-dir", Data, "--settings", LoopbackSettings.Write(workDirectory, server.BaseUrl), "--screenshot", Path.Combine(workDirectory, screenshot)], appDirectory: App, quitWhen: HomeScreenShown);

    /// <summary>
    /// Reads the screenshot that Run saved under the same name, so it must follow a completed run.
    /// The label proves which content the game loaded, the pixel that its picture was really drawn.
    /// </summary>
    private void AssertHomeScreen(DesktopRun run, string label, string screenshot, Func<Color, bool> picture)
    {
        Assert.Contains($"Game: home screen shown ({label})", run.Output, StringComparison.Ordinal);
        var image = Raylib.LoadImage(Path.Combine(workDirectory, screenshot));
        try
        {
            // High on the screen, clear of the caption: the home picture covers the loading screen there.
            var color = Raylib.GetImageColor(image, DesktopApp.WindowWidth / 2, DesktopApp.WindowHeight / 4);
            Assert.True(picture(color), $"The home picture is not on screen: {color} at the top.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Green must lead both other channels by more than 40: (60, 160, 80) passes, as 160 exceeds
    /// 120 and 100, while white fails, as 255 does not exceed 295. The sums are ints, so they
    /// cannot wrap.
    /// </summary>
    private static bool ServerGreen(Color color) => color.G > color.B + 40 && color.G > color.R + 40;

    /// <summary>
    /// The same margin with blue leading, so no colour can satisfy both checks and shipped and
    /// server pictures cannot be confused.
    /// </summary>
    private static bool ShippedBlue(Color color) => color.B > color.G + 40 && color.B > color.R + 40;

    /// <summary>Each stored file with its identity on disk: a file downloaded again is a new file, even with the same bytes.</summary>
    private static IReadOnlyList<string> Snapshot(string folder) =>
        [.. Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal).Select(path => $"{Path.GetFileName(path)} {File.GetLastWriteTimeUtc(path).Ticks} {new FileInfo(path).Length}")];
}
