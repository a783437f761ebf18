/*
 * Runs the real download step as the first task of a workflow, against a loopback server that can
 * hold, cut, stall or falsify its answers. A test stores an old manifest, serves a new one with
 * its files, and steps the host until a marker task starts or the start-up stops. It then compares
 * the server's requests, the files on disk, the stored manifest, the log and the progress values.
 * Some tests restart the host over the same directories, to show that the next run fetches just
 * what the first left undone.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;
using Engine.Logging;
using Launcher.Tests.Report;
using Launcher.Tests.Shell;
using Main;
using Main.Settings;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>
/// The download step against a loopback content server, with real files in the run's asset roots.
/// The shipped directory holds a signed script bundle, so every road can load the game code.
/// </summary>
public sealed class DownloadAssetsTests : IClassFixture<DownloadServer>, IDisposable
{
    private const string Manifest = DownloadManifest.FileName;

    // Large enough to arrive in several chunks.
    private static readonly byte[] Content = [.. Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7))];

    private readonly DownloadServer server;
    /// <summary>
    /// Not readonly, because a test can replace the host to play the next run of the app. Dispose
    /// and Logged then work on the latest one.
    /// </summary>
    private HeadlessHost host = LauncherTestHost.Create();
    private readonly Workflow workflow = new();
    private readonly DownloadAssets task;
    private readonly NextTask next;
    /// <summary>
    /// Percentages in the order they were published, up to the start of the next task.
    /// </summary>
    private readonly List<int> progress = [];

    public DownloadAssetsTests(DownloadServer server)
    {
        this.server = server;
        server.Reset();
        TestSettings.InstallIntoCurrentHost(d => d.ContentServerBaseUrl = server.BaseUrl);
        LauncherTestHost.DeleteAssetRoots();
        ShellScene.LoadWithoutStartUp(host);
        ReportQueue.Entries.Clear();
        host.Logged.Clear();
        Write(AppConst.StreamingAssetsPath + ScriptBundle.FileName, ScriptBundle.Signed());
        task = new DownloadAssets(workflow, "DownloadAssets", 30);
        next = new NextTask(workflow);
        workflow.AddTask(task);
        workflow.AddTask(next);
        // Equal versions let the step go on to ask the server for its manifest. A local version
        // above the remote one would skip that request.
        workflow.localVersion = 0;
        workflow.remoteVersion = 0;

        // The task's own percentage, read back from the bar's value: its share is 30 % of the bar.
        host.Broker.Subscribe<StartupProgressMessage>(m =>
        {
            // Values published once the next task has started are left out, so the list ends with
            // this step's own progress.
            if (!next.Started)
            {
                // The bar's value is a fraction of the whole bar. With a share of 30, a value of
                // 0.24 gives 0.24 * 100 * 100 / 30 = 80, and rounding removes the floating-point
                // error.
                progress.Add((int)Math.Round(m.Value * 100 * 100 / task.percent));
            }
        });
    }

    private static string StoredManifest => AppConst.PersistentDataPath + Manifest;

    public void Dispose()
    {
        LauncherTestHost.DeleteAssetRoots();
        host.Dispose();
    }

    /// <summary>
    /// After the label come the local and remote versions, the served manifest, the way it is
    /// served and the requests expected. The served "a|2" differs from the stored "a|1", so
    /// accepting it would show up as a request for "a". The last row holds the same two entries as
    /// the stored manifest once spaces are trimmed and the repeat is dropped.
    /// </summary>
    [Theory]
    [InlineData("local above remote", 5, -1, "a|2", DownloadServer.Serving.Whole, new string[0])]
    [InlineData("local of 0 above a remote of none", 0, -1, "a|2", DownloadServer.Serving.Whole, new string[0])]
    [InlineData("no server manifest", 0, 0, null, DownloadServer.Serving.Whole, new[] { Manifest })]
    [InlineData("a server manifest that stalls", 0, 0, "a|2", DownloadServer.Serving.StallAfterFirstBytes, new[] { Manifest })]
    [InlineData("a server manifest that trickles", 0, 0, "a|2", DownloadServer.Serving.Trickle, new[] { Manifest })]
    [InlineData("a server manifest without end", 0, 0, "a|2", DownloadServer.Serving.Endless, new[] { Manifest })]
    [InlineData("only spaces, order and repeats differ", 3, 3, "b | 1\na|1\na|1", DownloadServer.Serving.Whole, new[] { Manifest })]
    public void Without_a_download_the_game_code_is_loaded_the_task_finishes_and_the_stored_manifest_stays(
        string why, long local, long remote, string? served, DownloadServer.Serving serving, string[] requests)
    {
        Assert.NotNull(why);
        workflow.localVersion = local;
        workflow.remoteVersion = remote;
        Write(StoredManifest, "a|1\nb|1");
        if (served is not null)
        {
            // Spaces do not count in a manifest; they make a trickle last.
            server.Serve(Manifest, served + new string(' ', 100_000), serving);
        }

        workflow.StartFlow();
        RunToEndOnceRequested(Manifest);

        Assert.Equal(requests, server.Requested);
        // The game code logs this line when it runs, so one such entry shows that the bundle was
        // loaded, and loaded once.
        Assert.Equal(["App.RegisterSDK"], Logged());
        Assert.Equal("a|1\nb|1", File.ReadAllText(StoredManifest));
        Assert.Equal([100], progress);
        Assert.InRange(host.Clock.Elapsed, TimeSpan.Zero, 2 * BuildSettings.Current.DownloadInactivityLimit);
    }

    [Fact]
    public void Without_a_stored_manifest_the_shipped_one_is_compared_and_not_copied()
    {
        // Both manifests hold the same lines in another order, so nothing is to be fetched. Had
        // the shipped one been ignored, both names would have counted as new and been requested.
        Write(AppConst.StreamingAssetsPath + Manifest, "scripts.ab|1\na|1");
        server.Serve(Manifest, "a|1\nscripts.ab|1");

        RunToEnd();

        Assert.Equal([Manifest], server.Requested);
        Assert.False(File.Exists(StoredManifest));
    }

    [Fact]
    public void The_six_start_events_are_reported_when_the_task_starts_before_the_server_manifest_is_fetched()
    {
        server.Serve(Manifest, "");

        workflow.StartFlow();

        Assert.Equal(
            ["hot_update_check_start", "hot_update_check_complete", "load_login_data_start", "load_login_data_complete", "pre_autologin_start", "pre_autologin_complete"],
            ReportQueue.Names);
        // No frame has been stepped yet, so the events above came from the start of the task
        // itself and not from a later frame.
        Assert.Empty(server.Requested);
        Assert.False(next.Started);
        host.StepUntilReal(() => next.Started);
        Assert.Equal([Manifest], server.Requested);
    }

    [Fact]
    public void Changed_files_are_downloaded_the_script_bundle_first_and_its_code_loaded_while_others_still_download()
    {
        // Against the stored manifest "b" and the bundle have changed, "c" is new and "a" is the
        // same. The bundle stands third, so being loaded first cannot come from its place in the
        // list.
        const string Served = "b|2\nc|1\nscripts.ab|2\na|1";
        Write(StoredManifest, "a|1\nb|1\nscripts.ab|1");
        Write(AppConst.PersistentDataPath + "a", "kept");
        server.Serve(Manifest, Served);
        server.Serve("b", "bee");
        server.Serve("c", "sea");
        var scripts = ScriptBundle.Signed();
        server.Serve(ScriptBundle.FileName, scripts);
        // Holding both answers keeps the batch unfinished while the bundle arrives. If the step
        // waited for the whole batch before loading the code, the first wait below would not end.
        server.Hold("b");
        server.Hold("c");

        workflow.StartFlow();
        host.StepUntilReal(() => Logged().Contains("App.RegisterSDK"));
        Assert.False(next.Started);
        Assert.Equal(scripts, File.ReadAllBytes(AppConst.PersistentDataPath + ScriptBundle.FileName));
        Assert.False(File.Exists(AppConst.PersistentDataPath + "b"));
        Assert.False(File.Exists(AppConst.PersistentDataPath + "c"));
        server.LetGo("b");
        server.LetGo("c");
        host.StepUntilReal(() => next.Started);

        // The manifest is the first request and is skipped. The others run side by side and may
        // arrive in any order, hence the sorting.
        Assert.Equal(["b", "c", ScriptBundle.FileName], server.Requested.Skip(1).Order(StringComparer.Ordinal));
        // The full listing also shows that no partial file and no journal is left behind.
        Assert.Equal(["a", "b", "c", Manifest, ScriptBundle.FileName], Directory.GetFiles(AppConst.PersistentDataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("kept", File.ReadAllText(AppConst.PersistentDataPath + "a"));
        Assert.Equal("sea", File.ReadAllText(AppConst.PersistentDataPath + "c"));
        Assert.Equal(Served, File.ReadAllText(StoredManifest));
        // Still a single entry, so the end of the batch did not load the code a second time.
        Assert.Equal(["App.RegisterSDK"], Logged());
    }

    [Fact]
    public void One_changed_file_after_the_game_code_moves_the_bar_to_80_then_97_while_it_downloads_and_100_when_done()
    {
        Write(StoredManifest, "scripts.ab|1\na|1");
        server.Serve(Manifest, "scripts.ab|1\na|2");
        server.Serve("a", "new");
        server.Hold("a");

        workflow.StartFlow();
        host.StepUntilReal(() => server.Requested.Contains("a"));
        // The bundle's line is unchanged, so its code is loaded from the shipped file before "a"
        // is requested.
        Assert.Equal(["App.RegisterSDK"], Logged());
        server.LetGo("a");
        host.StepUntilReal(() => next.Started);

        // The same value may be published in several frames, so repeats are dropped. The 80 is
        // reached when no name waits for a worker any more: (1 - 0) * 80 / 1.
        Assert.Equal([80, 97, 100], progress.Distinct());
        Assert.Equal("new", File.ReadAllText(AppConst.PersistentDataPath + "a"));
    }

    [Fact]
    public void Never_more_than_eight_transfers_run_at_once()
    {
        var names = Enumerable.Range(0, 30).Select(i => $"file{i}").ToList();
        server.Serve(Manifest, string.Join("\n", names.Select(n => n + "|1")));
        foreach (var name in names)
        {
            server.Serve(name, name);
        }

        // Without a delay a small body could be finished before the next transfer begins, and the
        // count of parallel transfers might stay below the limit.
        server.BodyDelay = TimeSpan.FromMilliseconds(100);

        RunToEnd();

        // Exactly eight shows both that the limit holds and that it is used in full.
        Assert.Equal(8, server.MostAtOnce);
        Assert.All(names, n => Assert.Equal(n, File.ReadAllText(AppConst.PersistentDataPath + n)));

        // Ten names went straight to the workers, twenty waited: (30 - 20) * 80 / 30 at the first test.
        Assert.Equal(26, progress[0]);
        // The bar must not move backwards, however the transfers happen to end.
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(80, progress);
        Assert.Equal(100, progress[^1]);
    }

    [Theory]
    [InlineData(DownloadServer.Serving.CutMidBody)]
    [InlineData(DownloadServer.Serving.StallAfterFirstBytes)]
    [InlineData(DownloadServer.Serving.Trickle)]
    public void A_transfer_cut_off_stalled_or_trickling_keeps_the_old_file_and_its_old_line_so_the_next_start_fetches_it_again(DownloadServer.Serving fault)
    {
        const string Served = "scripts.ab|1\na|2\nb|1";
        Write(StoredManifest, "scripts.ab|1\na|1");
        Write(AppConst.PersistentDataPath + "a", "old");
        server.Serve(Manifest, Served);
        // The body is long enough for a trickle to outlast the limits and for a cut to fall in its
        // middle.
        server.Serve("a", new string('n', 100_000), fault);
        server.Serve("b", "bee");

        // "b" arrives before the clock runs a second a frame: on a busy machine its transfer could
        // otherwise take real time in which many such frames pass, and run into the limits itself.
        workflow.StartFlow();
        host.StepUntilReal(() => File.Exists(AppConst.PersistentDataPath + "b"));
        RunToEndOnceRequested("a");

        Assert.Equal("old", File.ReadAllText(AppConst.PersistentDataPath + "a"));
        // The broken transfer leaves no partial file next to the old one.
        Assert.Equal(["a", "b", Manifest], Directory.GetFiles(AppConst.PersistentDataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The stored manifest takes the new line for "b", which arrived, and keeps the old "a|1".
        // Comparing it with the served one therefore names "a" alone, and the next start tries it
        // again.
        Assert.Equal("scripts.ab|1\na|1\nb|1", File.ReadAllText(StoredManifest));
        Assert.Equal(["a"], DownloadManifest.Compare(File.ReadAllText(StoredManifest), Served));
        Assert.InRange(host.Clock.Elapsed, TimeSpan.Zero, 2 * BuildSettings.Current.DownloadInactivityLimit);
    }

    [Fact]
    public void Refused_names_make_no_request_write_nothing_and_are_not_tried_again()
    {
        // The names step out of the directory, plainly, with backslashes or percent-encoded, end
        // in a slash or a dot, or hold "?" or "#", which would end the path part of a URL. Others
        // match the journal, the manifest or a partial file. The line "x" has no version at all.
        // Only "ok" at the end may be fetched.
        const string Served = "\n../outside|1\nsub/|1\nsub/../../x|1\n..\\outside|1\n%2e%2e/outside|1\n.%2e/outside|1\nx\r\n.|1\nsub/.|1\nq?x|1\nf#x|1\n"
            + "manifest.journal|1\nmanifest.txt|1\nok.0123456789abcdef0123456789abcdef.part|1\nok|1";
        // This is where "../outside" would land if it were joined to the assets directory
        // unchecked.
        var outside = Path.GetFullPath(AppConst.PersistentDataPath + "../outside");
        Write(StoredManifest, "ok|0");
        server.Serve(Manifest, Served);
        server.Serve("ok", "fine");

        RunToEnd();

        Assert.Equal([Manifest, "ok"], server.Requested);
        Assert.False(File.Exists(outside));
        Assert.Equal("fine", File.ReadAllText(AppConst.PersistentDataPath + "ok"));
        // The refused lines are stored as served. The next comparison then sees no difference for
        // them, so they are not tried again.
        Assert.Equal(Served, File.ReadAllText(StoredManifest));
        // Directories are listed too, so a "sub" created for a refused name would be noticed.
        Assert.Equal([Manifest, "ok"], Directory.GetFileSystemEntries(AppConst.PersistentDataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The columns are label, whether the line of "a" states a digest and size, the way of serving
    /// and the body, where null stands for the true content. Half a body sent without a length
    /// looks complete to the client, so the line's size has to expose it. The flipped body has the
    /// right size and fails on its digest. The last row has nothing to check against, so its body
    /// is kept.
    /// </summary>
    public static TheoryData<string, bool, DownloadServer.Serving, byte[]?> UntrueBodies => new()
    {
        { "a body that ends at half its size without a length", true, DownloadServer.Serving.HalfWithoutLength, null },
        { "another body with a 200", true, DownloadServer.Serving.Whole, Encoding.UTF8.GetBytes("<html><body>Sign in to the network</body></html>") },
        { "the right size with another digest", true, DownloadServer.Serving.Whole, Flipped(Content) },
        { "a body longer than its line says", true, DownloadServer.Serving.Whole, [.. Content, .. Content] },
        { "a line of another form is not checked", false, DownloadServer.Serving.Whole, Encoding.UTF8.GetBytes("<html></html>") },
    };

    [Theory]
    [MemberData(nameof(UntrueBodies))]
    public void A_body_that_is_not_what_its_builder_line_says_keeps_the_old_file_and_line_and_the_next_start_fetches_exactly_it_again(
        string why, bool builderLine, DownloadServer.Serving serving, byte[]? body)
    {
        Assert.NotNull(why);
        // The builder's form is the SHA-256 digest in lower-case hex, a colon and the length in
        // bytes, here 300000. The other form is a plain "2", which says nothing about the body.
        var served = "scripts.ab|1\nb|1\na|" + (builderLine ? $"{Convert.ToHexStringLower(SHA256.HashData(Content))}:{Content.Length}" : "2");
        var target = AppConst.PersistentDataPath + "a";
        Write(StoredManifest, "scripts.ab|1\na|1");
        Write(target, "old");
        server.Serve(Manifest, served);
        server.Serve("a", body ?? Content, serving);
        server.Serve("b", "bee");

        RunToEnd();

        Assert.Equal(["a", "b", Manifest], Directory.GetFileSystemEntries(AppConst.PersistentDataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(builderLine ? "old"u8.ToArray() : body, File.ReadAllBytes(target));
        // The lines follow the served order, with "b" first, but a refused "a" keeps its old
        // version.
        Assert.Equal(builderLine ? "scripts.ab|1\nb|1\na|1" : served, File.ReadAllText(StoredManifest));
        Assert.Equal(builderLine, host.Logged.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("was refused and not kept", StringComparison.Ordinal)));

        // The reset also clears the recorded requests, so those checked below belong to the second
        // start. "b" is not served again, and a request for it would show in that list.
        server.Reset();
        server.Serve(Manifest, served);
        server.Serve("a", Content);
        StartAgain();

        Assert.Equal(builderLine ? [Manifest, "a"] : [Manifest], server.Requested);
        Assert.Equal(builderLine ? Content : body, File.ReadAllBytes(target));
        Assert.Equal(served, File.ReadAllText(StoredManifest));
    }

    [Fact]
    public void A_script_bundle_whose_code_does_not_load_is_not_journalled_yet_the_other_files_are_and_the_next_start_fetches_only_it()
    {
        // Seven held files and the bundle make eight transfers, the most that run at once. The
        // three waiting names can start when one of these ends.
        var held = Enumerable.Range(0, 7).Select(i => $"held{i}").ToList();
        var waiting = Enumerable.Range(0, 3).Select(i => $"waiting{i}").ToList();
        var others = held.Concat(waiting).ToList();
        var served = string.Join("\n", others.Prepend(ScriptBundle.FileName).Select(name => name + "|2"));
        Write(StoredManifest, "scripts.ab|1");
        server.Serve(Manifest, served);
        var unsigned = (byte[])ScriptBundle.AppImage.Clone();
        // One flipped bit makes the image differ from the one that was signed, so the signature no
        // longer fits.
        unsigned[^100] ^= 0x01;
        server.Serve(ScriptBundle.FileName, ScriptBundle.Build(unsigned, ScriptBundle.Sign(ScriptBundle.AppImage)));
        foreach (var name in others)
        {
            server.Serve(name, name);
        }

        held.ForEach(server.Hold);

        // The seven held files take every permit but the script bundle's, so three names still wait when its code fails.
        workflow.StartFlow();
        host.StepUntilReal(() => host.Logged.Entries.Any(e => e.Level == LogLevel.Error));
        Assert.DoesNotContain(server.Requested, waiting.Contains);
        held.ForEach(server.LetGo);
        var journal = AppConst.PersistentDataPath + DownloadJournal.FileName;
        // Ten lines mean that all the other files are finished. The failed code stops the start-up
        // but not the transfers already queued.
        host.StepUntilReal(() => File.Exists(journal) && File.ReadAllLines(journal).Length == others.Count);
        var published = progress.Count;
        // Extra frames give a wrongly continuing step the chance to publish progress or start the
        // next task.
        host.Step(10);

        // The journal records each finished file as its served manifest line. The bundle is
        // missing from it because its code did not load, though its download had succeeded.
        Assert.Equal(others.Select(name => name + "|2").Order(StringComparer.Ordinal), File.ReadAllLines(journal).Order(StringComparer.Ordinal));
        Assert.All(others, name => Assert.Equal(name, File.ReadAllText(AppConst.PersistentDataPath + name)));
        Assert.Equal(published, progress.Count);
        Assert.False(next.Started);
        Assert.Equal("scripts.ab|1", File.ReadAllText(StoredManifest));

        server.Reset();
        server.Serve(Manifest, served);
        var scripts = ScriptBundle.Signed();
        server.Serve(ScriptBundle.FileName, scripts);
        StartAgain();

        // The journal vouches for the ten others, so the second start asks for the bundle alone,
        // although the stored manifest still has its old content.
        Assert.Equal([Manifest, ScriptBundle.FileName], server.Requested);
        Assert.Equal(scripts, File.ReadAllBytes(AppConst.PersistentDataPath + ScriptBundle.FileName));
        Assert.Equal(["App.RegisterSDK"], Logged());
        Assert.Equal(served, File.ReadAllText(StoredManifest));
    }

    [Fact]
    public void Links_out_of_the_assets_directory_are_neither_written_through_nor_tidied_through()
    {
        var outside = Directory.CreateTempSubdirectory("download-outside-").FullName;
        try
        {
            // The name has the form of a partial file, so tidying that followed the link would
            // delete it.
            var partial = Path.Combine(outside, "x.0123456789abcdef0123456789abcdef.part");
            File.WriteAllText(partial, "not the launcher's");
            File.WriteAllText(Path.Combine(outside, "x"), "not the launcher's");
            Directory.CreateDirectory(AppConst.PersistentDataPath);
            Directory.CreateSymbolicLink(AppConst.PersistentDataPath + "sub", outside);
            // The link's target does not exist yet. Writing the journal through it would create a
            // third entry in the outside directory, which the listing below would show.
            File.CreateSymbolicLink(AppConst.PersistentDataPath + DownloadJournal.FileName, Path.Combine(outside, "journal"));
            Write(StoredManifest, "scripts.ab|1");
            server.Serve(Manifest, "scripts.ab|1\nsub/x|1\nsub/deeper/y|1\nz|1");
            server.Serve("sub/x", "through the link");
            server.Serve("sub/deeper/y", "through the link");
            server.Serve("z", "zed");

            RunToEnd();

            Assert.Equal(["x", "x.0123456789abcdef0123456789abcdef.part"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal("not the launcher's", File.ReadAllText(Path.Combine(outside, "x")));
            Assert.Equal("zed", File.ReadAllText(AppConst.PersistentDataPath + "z"));
            // The two names under the link had no earlier line to keep, so they are left out. "z"
            // shows that the rest of the batch goes on.
            Assert.Equal("scripts.ab|1\nz|1", File.ReadAllText(StoredManifest));
            Assert.Equal(2, host.Logged.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("symbolic link", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_partial_file_that_cannot_be_removed_is_logged_once_and_the_start_goes_on()
    {
        var locked = AppConst.PersistentDataPath + "locked";
        var partial = Path.Combine(locked, "x.0123456789abcdef0123456789abcdef.part");
        Write(partial, "cut off");
        Write(StoredManifest, "scripts.ab|1\na|1");
        server.Serve(Manifest, "scripts.ab|1\na|2");
        server.Serve("a", "new");

        // The block ends with the run, so that Dispose can delete the directory afterwards.
        using (UndeletableEntries.In(locked))
        {
            RunToEnd();
        }

        Assert.Equal("new", File.ReadAllText(AppConst.PersistentDataPath + "a"));
        Assert.True(File.Exists(partial));
        // The predicate form of Single fails on a second warning as well, and the one found must
        // name the file that stayed.
        Assert.Contains(partial, Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_after_a_run_that_ended_mid_batch_fetches_only_what_that_run_did_not_finish_and_clears_its_partial_files()
    {
        const string Served = "scripts.ab|1\na|2\nb|2\nc|2";
        Write(StoredManifest, "scripts.ab|1\na|1\nb|1\nc|1");
        server.Serve(Manifest, Served);
        server.Serve("a", "a2");
        server.Serve("b", "b2");
        server.Serve("c", "c2");
        // Holding "c" keeps the batch open, so the run can be ended after "a" and "b" have been
        // journalled.
        server.Hold("c");
        var journal = AppConst.PersistentDataPath + "manifest.journal";

        workflow.StartFlow();
        host.StepUntilReal(() => File.Exists(journal) && File.ReadAllLines(journal).Length == 2);

        // The run ends here, as a killed process would: nothing of it runs on.
        host = LauncherTestHost.Restart(host);
        server.LetGo("c");
        // The restarted host needs the settings installed again before anything uses them.
        TestSettings.InstallIntoCurrentHost(d => d.ContentServerBaseUrl = server.BaseUrl);
        // The manifest is not rewritten during a batch, so at this point the journal is the one
        // record that "a" and "b" are done.
        Assert.Equal("scripts.ab|1\na|1\nb|1\nc|1", File.ReadAllText(StoredManifest));
        server.Reset();
        server.Serve(Manifest, Served);
        // Only "c" is served now. A request for "a" or "b" would still appear in the recorded list
        // and fail the test.
        server.Serve("c", "c2");
        var partial = AppConst.PersistentDataPath + "c.0123456789abcdef0123456789abcdef.part";
        Write(partial, "c2 cut off");

        StartAgain();

        Assert.Equal([Manifest, "c"], server.Requested);
        Assert.Equal(["a2", "b2", "c2"], new[] { "a", "b", "c" }.Select(n => File.ReadAllText(AppConst.PersistentDataPath + n)));
        Assert.Equal(Served, File.ReadAllText(StoredManifest));
        // Once the complete manifest is stored the journal has no more to tell and is gone.
        Assert.False(File.Exists(journal));
        Assert.False(File.Exists(partial));
    }

    [Fact]
    public void A_stored_manifest_that_cannot_be_written_stops_the_start_up_saying_so()
    {
        // A directory in the manifest's place makes writing the file fail, while the downloads
        // beside it still succeed.
        Directory.CreateDirectory(StoredManifest);
        server.Serve(Manifest, "scripts.ab|1\na|1");
        server.Serve("a", "new");

        workflow.StartFlow();
        host.StepUntilReal(() => StartupStop.Reason is not null);

        Assert.Contains("could not be stored", LoggedStop.Single(host), StringComparison.Ordinal);
        Assert.Equal("new", File.ReadAllText(AppConst.PersistentDataPath + "a"));
        Assert.False(next.Started);
    }

    [Fact]
    public void A_name_on_two_lines_is_downloaded_once()
    {
        // The two lines even give different versions, so the name alone decides that they are one
        // download.
        server.Serve(Manifest, "scripts.ab|1\na|1\na|2");
        server.Serve("a", "one");
        Write(StoredManifest, "scripts.ab|1");

        RunToEnd();

        Assert.Equal([Manifest, "a"], server.Requested);
    }

    [Fact]
    public void A_script_bundle_that_fails_to_download_still_loads_the_game_code_from_the_one_in_place()
    {
        Write(StoredManifest, "scripts.ab|1");
        // The server has no bundle to give, so its download fails. The code then comes from the
        // shipped bundle, and the old line stays so that the next start tries again.
        server.Serve(Manifest, "scripts.ab|2");

        RunToEnd();

        Assert.Equal(["App.RegisterSDK"], Logged());
        Assert.Equal("scripts.ab|1", File.ReadAllText(StoredManifest));
    }

    [Fact]
    public void A_downloaded_script_bundle_with_a_changed_image_stops_the_start_up_with_a_clear_error_and_no_game_code_runs()
    {
        var changed = (byte[])ScriptBundle.AppImage.Clone();
        changed[^100] ^= 0x01;
        Write(StoredManifest, "scripts.ab|1");
        server.Serve(Manifest, "scripts.ab|2");
        // The signature belongs to the unchanged image. Unlike a failed download, a bundle that
        // arrives but does not verify stops the start-up and is not replaced by the shipped one.
        server.Serve(ScriptBundle.FileName, ScriptBundle.Build(changed, ScriptBundle.Sign(ScriptBundle.AppImage)));
        // Other tests in the same process may have loaded the game code already, so the modules
        // are compared with those from before the run, not with an empty list.
        var modulesBefore = ScriptBundle.LoadedAppModules();

        workflow.StartFlow();
        host.StepUntilReal(() => StartupStop.Reason is not null);
        var published = progress.Count;
        host.Step(10);

        var error = LoggedStop.Single(host);
        Assert.Single(host.Logged.Entries);
        Assert.Contains("\"Game.dll.bytes\"", error, StringComparison.Ordinal);
        Assert.Contains("does not verify", error, StringComparison.Ordinal);
        Assert.Equal(modulesBefore, ScriptBundle.LoadedAppModules());
        Assert.False(next.Started);
        Assert.Equal(published, progress.Count);
        Assert.Equal("scripts.ab|1", File.ReadAllText(StoredManifest));
    }

    private static byte[] Flipped(byte[] bytes)
    {
        // The copy keeps the shared content intact for the other rows and tests.
        var flipped = (byte[])bytes.Clone();
        flipped[^1] ^= 0x01;
        return flipped;
    }

    private static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    private static void Write(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    /// <summary>
    /// Takes the messages from the current host and leaves out the warning about the development
    /// key, so tests can compare the whole list.
    /// </summary>
    private List<string> Logged() => [.. LauncherTestHost.WithoutDevelopmentKeyWarning(host).Select(e => e.Message)];

    /// <summary>
    /// Once the server has <paramref name="name"/> in hand, steps whole seconds per frame, so that
    /// a stalled request runs into the 60 s limit within about 60 frames.
    /// </summary>
    private void RunToEndOnceRequested(string name)
    {
        // Some cases finish without asking for the name, so the start of the next task ends this
        // wait too.
        host.StepUntilReal(() => server.Requested.Contains(name) || next.Started);
        // The frames are lengthened only now. Earlier, the host's clock could pass the limits
        // while a sound request was still on its way in real time.
        host.FrameDuration = TimeSpan.FromSeconds(1);
        host.StepUntilReal(() => next.Started, seconds: 30);
    }

    private void RunToEnd()
    {
        workflow.StartFlow();
        host.StepUntilReal(() => next.Started, seconds: 30);
    }

    /// <summary>A start of the next run of the app over the same directories, against the server as it is set up now, to the next task.</summary>
    private void StartAgain()
    {
        // The restart comes first, since both the settings and the scene belong to the new host.
        // The first run's flow and marker are of no use here, so a new pair is built, and progress
        // is not recorded for this run.
        host = LauncherTestHost.Restart(host);
        TestSettings.InstallIntoCurrentHost(d => d.ContentServerBaseUrl = server.BaseUrl);
        ShellScene.LoadWithoutStartUp(host);
        var flow = new Workflow();
        var flowNext = new NextTask(flow);
        flow.AddTask(new DownloadAssets(flow, "DownloadAssets", 30));
        flow.AddTask(flowNext);
        flow.StartFlow();
        host.StepUntilReal(() => flowNext.Started, seconds: 30);
    }
}
