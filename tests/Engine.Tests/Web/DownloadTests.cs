/*
 * Checks downloads to a file, from a loopback server or a local path, into the Scratch folder. A
 * request advances as the host steps, so tests step until it is done and then look at its result,
 * at the target's content and at which files remain. Time limits are tested through real requests
 * on the host's clock, and also on InactivityWatch and RateFloorWatch directly, with a
 * TransferMeter fed by hand and a clock held in a local variable. The last test covers the
 * clean-up of partial files.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class DownloadTests(LoopbackServer server) : WebTestBase(server)
{
    [Fact]
    public void A_download_creates_the_directory_and_replaces_the_target()
    {
        var target = Path.Combine(Scratch, "assets", "sub", "file.ab");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");

        var request = Download(Server.Url("/ok"), target);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(LoopbackServer.Greeting, File.ReadAllText(target));
        // Lists the whole tree, so a temporary file left beside the target would fail the test.
        Assert.Equal([target], Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_download_copies_a_local_file()
    {
        var source = Path.Combine(Scratch, "shipped.txt");
        File.WriteAllText(source, "shipped");
        // The "copy" folder does not exist yet, so the download has to create it.
        var target = Path.Combine(Scratch, "copy", "shipped.txt");

        Assert.Equal(WebResult.Success, Download(source, target).Result);
        Assert.Equal("shipped", File.ReadAllText(target));
    }

    [Fact]
    public void A_failed_download_leaves_the_old_target_and_no_partial_file()
    {
        var target = Path.Combine(Scratch, "file.ab");
        var cases = new (string Location, WebResult Result)[]
        {
            (Server.Url("/fail"), WebResult.HttpError),
            (Server.Url("/broken-off"), WebResult.ConnectionError),
            (Path.Combine(Scratch, "absent"), WebResult.ConnectionError),
        };

        foreach (var (location, result) in cases)
        {
            // Rewritten for each case, so every failure is judged against an intact old target.
            File.WriteAllText(target, "old");

            Assert.Equal(result, Download(location, target).Result);
            Assert.Equal("old", File.ReadAllText(target));
            Assert.Equal([target], Directory.GetFiles(Scratch));
        }
    }

    [Fact]
    public void A_target_that_cannot_be_written_is_a_data_processing_error()
    {
        // A plain file cannot hold children, so the target's directory cannot be created, and the
        // error must name the path in the way.
        var blocker = Path.Combine(Scratch, "blocker");
        File.WriteAllText(blocker, "a file where a directory should be");

        var request = Download(Server.Url("/ok"), Path.Combine(blocker, "file.ab"));

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Contains(blocker, request.Error, StringComparison.Ordinal);
        Assert.Equal([blocker], Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_relative_target_is_refused()
    {
        using var request = Host.Web.Download(Server.Url("/ok"), "relative.ab");

        // The refusal is immediate: the request is done before any frame is stepped.
        Assert.True(request.IsDone);
        Assert.NotEqual(WebResult.Success, request.Result);
    }

    [Fact]
    public void A_download_that_runs_out_of_time_leaves_no_partial_file()
    {
        var target = Path.Combine(Scratch, "slow.ab");
        using var request = Host.Web.Download(Server.Url("/slow"), target, new TransferLimits { Total = TimeSpan.FromSeconds(1) });
        Host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Empty(Directory.GetFiles(Scratch));
    }

    [Fact]
    public void A_transfer_that_receives_nothing_for_the_inactivity_limit_fails_and_keeps_the_old_target()
    {
        var target = Path.Combine(Scratch, "stalled.ab");
        File.WriteAllText(target, "old");
        using var request = Host.Web.Download(Server.Url("/stalls"), target, new TransferLimits { Inactivity = TimeSpan.FromSeconds(60) });
        // Waits for the bytes that arrive before the stall, so that the clock is moved only once
        // the transfer has gone quiet.
        Host.StepUntilReal(() => request.BytesReceived == 1000);

        // On the manual clock: any byte seen since the last frame only pushes the end further out.
        Host.FrameDuration = TimeSpan.FromSeconds(1);
        // 58 s stays under the 60 s limit, so the request must still be running; the steps after
        // it carry the clock past the limit.
        Host.Step(58);
        Assert.False(request.IsDone);
        Host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("no data arrived for 60 s", request.Error, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(Scratch));
    }

    [Fact]
    public async Task Only_a_stretch_without_bytes_counts_against_the_inactivity_limit()
    {
        var meter = new TransferMeter();
        var now = TimeSpan.Zero;
        // The lambda reads the local variable, so assigning to it moves the watch's clock.
        var watch = new InactivityWatch(meter, () => now, TimeSpan.FromSeconds(60));

        now = TimeSpan.FromSeconds(59);
        Assert.False(watch.HasRunOut());
        await meter.CopyAsync(new MemoryStream([1, 2, 3]), (_, _) => ValueTask.CompletedTask, CancellationToken.None);
        // The new bytes are first noticed by the check at 100 s, and the quiet stretch restarts
        // from there. At 159 s it has lasted 59 s, and at 160 s it reaches 60, which already
        // counts as run out.
        now = TimeSpan.FromSeconds(100);
        Assert.False(watch.HasRunOut());
        now = TimeSpan.FromSeconds(159);
        Assert.False(watch.HasRunOut());
        now = TimeSpan.FromSeconds(160);
        Assert.True(watch.HasRunOut());
    }

    [Fact]
    public void A_trickle_under_the_rate_floor_fails_within_two_inactivity_windows_and_keeps_the_old_target()
    {
        var target = Path.Combine(Scratch, "trickled.ab");
        File.WriteAllText(target, "old");
        var window = TimeSpan.FromSeconds(10);
        using var request = Host.Web.Download(Server.Url("/trickle"), target, new TransferLimits { Inactivity = window, MinimumBytesPerSecond = 256 });

        // A second per frame, and a new byte between every two frames while the trickle runs: the
        // inactivity limit never runs out, only the floor can end it. Once it has, no byte comes.
        Host.StepUntilReal(() => request.BytesReceived > 0);
        var started = Host.Clock.Elapsed;
        Host.FrameDuration = TimeSpan.FromSeconds(1);
        // Three windows cap the loop, so the test still moves on if the floor does not end the
        // request.
        while (!request.IsDone && Host.Clock.Elapsed - started < 3 * window)
        {
            var seen = request.BytesReceived;
            // Gives the next byte up to half a second of real time to arrive before the clock
            // moves on by one second.
            SpinWait.SpinUntil(() => request.BytesReceived > seen, TimeSpan.FromMilliseconds(500));
            Host.Step();
        }

        // Freezes the clock while the request winds up, so the range checked below covers only the
        // time until the floor ended it.
        Host.FrameDuration = TimeSpan.Zero;
        Host.StepUntilReal(() => request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("too slow", request.Error, StringComparison.Ordinal);
        // The lower bound allows a second because the window may have begun before the first byte
        // was seen; the upper one allows for a first window that passes and a second that fails.
        Assert.InRange(Host.Clock.Elapsed - started, window - TimeSpan.FromSeconds(1), 2 * window);
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(Scratch));
    }

    [Fact]
    public async Task The_rate_floor_judges_each_whole_window_by_the_bytes_that_arrived_in_it()
    {
        var meter = new TransferMeter();
        var now = TimeSpan.Zero;
        // 100 bytes a second over 10 s asks for 1000 bytes per window.
        var watch = new RateFloorWatch(meter, () => now, TimeSpan.FromSeconds(10), 100);

        // Counts the bytes before moving the clock, so they belong to the window that ends at the
        // given second.
        async Task Arrive(int bytes, int atSecond)
        {
            await meter.CopyAsync(new MemoryStream(new byte[bytes]), (_, _) => ValueTask.CompletedTask, CancellationToken.None);
            now = TimeSpan.FromSeconds(atSecond);
        }

        // Nothing is judged before a window is whole; a window that reaches the floor passes and
        // leaves the next to be judged on its own bytes, also one that a held-up frame stretched.
        await Arrive(999, 9);
        Assert.False(watch.HasFallenBelow());
        // Brings the total to exactly 1000 at 10 s, and reaching the floor is enough.
        await Arrive(1, 10);
        Assert.False(watch.HasFallenBelow());
        // This window ran from 10 s to 35 s, so it needs 25 times 100, which 2500 just meets.
        await Arrive(2500, 35);
        Assert.False(watch.HasFallenBelow());
        // Only the 999 bytes since 35 s count, one short of 1000; the surplus of earlier windows
        // does not carry over.
        await Arrive(999, 45);
        Assert.True(watch.HasFallenBelow());
        Assert.Equal((999L, TimeSpan.FromSeconds(10)), watch.Shortfall);
    }

    [Fact]
    public void Partial_files_left_by_an_ended_run_are_deleted_and_nothing_else_not_even_through_a_link()
    {
        const string Id = "0123456789abcdef0123456789abcdef";
        string[] partial = [$"assets/a.ab.{Id}.part", $"assets/sub/b.{Id}.part"];
        // Each name misses the pattern in one way: no id, an id of 31 digits, nothing before the
        // id, upper-case digits, another extension, or a place outside the cleaned folder.
        string[] kept = ["assets/a.ab", "assets/x.part", $"assets/a.{Id[..31]}.part", $"assets/.{Id}.part", $"assets/a.{Id.ToUpperInvariant()}.part", $"assets/a.{Id}.partial", $"outside/c.{Id}.part"];
        foreach (var name in partial.Concat(kept))
        {
            var path = Path.Combine(Scratch, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, name);
        }

        var assets = Path.Combine(Scratch, "assets");
        // Both links lead to the file outside. Following the first would delete it, and the second
        // has a matching name itself.
        Directory.CreateSymbolicLink(Path.Combine(assets, "linked"), Path.Combine(Scratch, "outside"));
        File.CreateSymbolicLink(Path.Combine(assets, $"d.{Id}.part"), Path.Combine(Scratch, "outside", $"c.{Id}.part"));

        // The result is empty although two files are deleted, so it is not a list of deletions. A
        // folder that does not exist gives an empty result too and does not throw.
        Assert.Empty(PartialDownloads.DeleteUnder(assets));
        Assert.Empty(PartialDownloads.DeleteUnder(Path.Combine(Scratch, "absent")));

        // Skipping reparse points keeps links out of the listing and stops it from descending
        // through them. Setting the property also replaces the default, which skips hidden files
        // and would lose the name that starts with a dot on Unix.
        var files = Directory.GetFiles(Scratch, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint });
        Assert.Equal(kept.Order(StringComparer.Ordinal), files.Select(p => Path.GetRelativePath(Scratch, p)).Order(StringComparer.Ordinal));
        // The listing leaves links out, so their survival is checked separately through their
        // targets.
        Assert.All(new[] { "linked", $"d.{Id}.part" }, link => Assert.NotNull(new FileInfo(Path.Combine(assets, link)).LinkTarget));
    }

    /// <summary>
    /// Steps the host until the request is done and disposes it on return, so callers read only its
    /// result and error. Tests that look at a running request start it themselves.
    /// </summary>
    private WebRequest Download(string location, string target)
    {
        using var request = Host.Web.Download(location, target);
        Host.StepUntilReal(() => request.IsDone);
        return request;
    }
}
