/*
 * Runs the real version check as the first task of a small workflow and reads what it leaves
 * behind. The constructor builds a fresh host, empties both asset roots and queues the check ahead
 * of a marker task. Each test then writes version files, tells the loopback server what to answer
 * and starts the flow. The marker's start shows that the check has finished, after which the
 * workflow's local and remote versions, the shell's displayed text and the files on disk are
 * compared. The server is shared between tests, so its state has to be reset before each one.
 */
using System.Security.Cryptography;
using System.Text;
using ContentServer;
using Engine.Hosting;
using Main;
using Main.Cryptography;
using Main.Startup;
using Launcher.Tests.Report;
using Launcher.Tests.Shell;

namespace Launcher.Tests.Startup;

/// <summary>
/// The version check against real files in the run's shipped and writable asset roots and a real
/// content server on loopback. Versions are written as "AppVersion" texts with a "ResVersion" of 0.
/// </summary>
public sealed class CheckVersionTests : IClassFixture<RunContentServer>, IDisposable
{
    /// <summary>
    /// xUnit makes one server for the whole class but a new test object for each case, so files and
    /// faults set by one case would reach the next without the constructor's reset.
    /// </summary>
    private readonly RunContentServer server;
    // No user id is stored, so the shell's sender leaves every event in the queue.
    private readonly HeadlessHost host = LauncherTestHost.Create();
    private readonly Workflow workflow = new();
    /// <summary>
    /// Queued behind the check, so its Started flag tells a test that the check has let the flow go
    /// on.
    /// </summary>
    private readonly NextTask next;
    private readonly GameManager shell;

    public CheckVersionTests(RunContentServer server)
    {
        this.server = server;
        // The server's address is known at run time only, so it goes into the settings here. The
        // host exists by now because field initialisers run before the constructor body.
        TestSettings.InstallIntoCurrentHost(d => d.ContentServerBaseUrl = server.BaseUrl);
        server.Reset();
        LauncherTestHost.DeleteAssetRoots();

        // The test runs its own workflow; the shell's scene start would run a second check.
        shell = ShellScene.LoadWithoutStartUp(host);
        // Loading the scene may already have reported or logged something. Both lists are emptied
        // so that tests can compare their whole contents with what the check adds.
        ReportQueue.Entries.Clear();
        host.Logged.Clear();
        workflow.AddTask(new CheckVersion(workflow, "CheckVersion", 10));
        next = new NextTask(workflow);
        workflow.AddTask(next);
    }

    /// <summary>
    /// Each row is a label and the bytes of the stored file, where null means that no file is
    /// written. The number 2147483648 is one more than an int can hold. The last two rows carry
    /// good version fields, so it is the size or the nesting that must make them unreadable.
    /// </summary>
    public static TheoryData<string, byte[]?> UnreadableFiles => new()
    {
        { "missing", null },
        { "empty", [] },
        { "15 bytes", VersionFile("1.2.3")[..15] },
        { "17 bytes", [.. VersionFile("1.2.3"), 0] },
        { "another key", EncryptedWithAnotherKey("""{"AppVersion":"1.2.3","ResVersion":0}""") },
        { "not JSON", Encrypted("AppVersion=1.2.3") },
        { "not an object", Encrypted("""["1.2.3", 0]""") },
        { "no AppVersion", Encrypted("""{"ResVersion":0}""") },
        { "AppVersion a number", Encrypted("""{"AppVersion":123,"ResVersion":0}""") },
        { "AppVersion empty", Encrypted("""{"AppVersion":"","ResVersion":0}""") },
        { "two dots in a row", Encrypted("""{"AppVersion":"1..3","ResVersion":0}""") },
        { "leading dot", Encrypted("""{"AppVersion":".1.2","ResVersion":0}""") },
        { "trailing dot", Encrypted("""{"AppVersion":"1.2.","ResVersion":0}""") },
        { "piece not an integer", Encrypted("""{"AppVersion":"1.2a.3","ResVersion":0}""") },
        { "piece above 32 bits", Encrypted("""{"AppVersion":"1.2147483648.3","ResVersion":0}""") },
        { "no ResVersion", Encrypted("""{"AppVersion":"1.2.3"}""") },
        { "ResVersion a string", Encrypted("""{"AppVersion":"1.2.3","ResVersion":"45"}""") },
        { "ResVersion true", Encrypted("""{"AppVersion":"1.2.3","ResVersion":true}""") },
        { "ResVersion false", Encrypted("""{"AppVersion":"1.2.3","ResVersion":false}""") },
        { "ResVersion null", Encrypted("""{"AppVersion":"1.2.3","ResVersion":null}""") },
        { "ResVersion above 32 bits", Encrypted("""{"AppVersion":"1.2.3","ResVersion":2147483648}""") },
        { "ResVersion a fraction", Encrypted("""{"AppVersion":"1.2.3","ResVersion":4.5}""") },
        { "larger than 64 KiB", Encrypted("""{"AppVersion":"1.2.3","ResVersion":0}""" + new string(' ', VersionNumber.MaxFileBytes)) },
        { "nested 1000 deep", Encrypted($$"""{"Other":{{new string('[', 1000) + new string(']', 1000)}},"AppVersion":"1.2.3","ResVersion":0}""") },
    };

    /// <summary>
    /// The error answers carry a readable 2.0.0 file as their body, so a check that ignored the
    /// status code would show that version. A null fault means that nothing is served.
    /// </summary>
    public static TheoryData<string, Fault?> ServerFailures => new()
    {
        { "HTTP 500 whose body is the version file", new Fault(Status: 500, WithContent: true) },
        { "HTTP 404 whose body is the version file", new Fault(Status: 404, WithContent: true) },
        { "dropped connection", new Fault(Drop: true) },
        { "no file on the server", null },
    };

    /// <summary>
    /// The name is appended without a separator, so the root path has to end in one.
    /// </summary>
    private static string StoredFile => AppConst.PersistentDataPath + "version";

    private static string ShippedFile => AppConst.StreamingAssetsPath + "version";

    public void Dispose()
    {
        LauncherTestHost.DeleteAssetRoots();
        host.Dispose();
    }

    // The arithmetic is the version number's; here, that the check shows what it read, or none.
    [Theory]
    [InlineData("1.2.3", 1500, "1.2.4.500")]
    [InlineData(null, 0, "0.0.0.-1")]
    public void The_shell_shows_the_display_form_of_the_version_read(string? appVersion, int resVersion, string display)
    {
        if (appVersion is not null)
        {
            Write(ShippedFile, Encrypted($$"""{"AppVersion":"{{appVersion}}","ResVersion":{{resVersion}}}"""));
        }

        RunCheck();

        Assert.Equal(display, shell.version);
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_stored_file_that_cannot_be_read_counts_as_no_version(string why, byte[]? content)
    {
        // The label is there to name the row in the test report. Asserting it keeps the parameter
        // in use, which xUnit's analyzer asks of theory parameters.
        Assert.NotNull(why);
        Write(StoredFile, content);

        // Nothing is shipped or served here, so any version shown could come from the stored file
        // alone.
        RunCheck();

        Assert.Equal(VersionNumber.None, workflow.localVersion);
        Assert.Equal("0.0.0.-1", shell.version);
        Assert.Empty(host.Logged.Entries);
    }

    [Theory]
    [MemberData(nameof(ServerFailures))]
    public void A_server_version_that_cannot_be_fetched_counts_as_no_version(string why, Fault? fault)
    {
        Assert.NotNull(why);
        if (fault is not null)
        {
            server.Serve("version", VersionFile("2.0.0"));
            server.Faults.Add(fault);
        }

        Write(ShippedFile, VersionFile("1.0.0"));

        RunCheck();

        Assert.Equal(VersionNumber.None, workflow.remoteVersion);
        Assert.Equal("1.0.0.0", shell.version);
        // The server removes a fault when it applies it, so zero proves that the request was made
        // and met the fault. In the row without a fault the count is zero from the start.
        Assert.Equal(0, server.Faults.Count);
    }

    [Fact]
    public void A_server_version_file_that_stalls_counts_as_no_version_once_the_inactivity_limit_has_passed()
    {
        server.Serve("version", VersionFile("2.0.0"));
        // The answer is held for an hour of real time, so the check can end within the test
        // through the host's clock alone.
        server.Faults.Add(new Fault(DelayMs: 3_600_000));
        Write(ShippedFile, VersionFile("1.0.0"));

        // Once the server holds the request, whole seconds per frame: the 60 s limit passes within about 60 frames.
        workflow.StartFlow();
        host.StepUntilReal(() => server.Faults.Count == 0);
        host.FrameDuration = TimeSpan.FromSeconds(1);
        host.StepUntilReal(() => next.Started);

        Assert.Equal(VersionNumber.None, workflow.remoteVersion);
        // The lower bound shows that the check waited for the whole limit. The upper one leaves 30
        // s for the frames before the request and after the limit.
        Assert.InRange(host.Clock.Elapsed, TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(90));
    }

    [Theory]
    [InlineData("first run", null, false, "1.0.0", "1.0.1", false, "1.0.0", "1.0.1.0")]
    [InlineData("stored file missing", null, true, "1.0.0", "1.0.0", false, "1.0.0", "1.0.0.0")]
    [InlineData("stored older than shipped", "1.0.0", true, "1.0.1", "1.0.1", false, "1.0.1", "1.0.1.0")]
    [InlineData("stored equal to shipped and server", "1.0.0", true, "1.0.0", "1.0.0", true, "1.0.0", "1.0.0.0")]
    [InlineData("stored newer than shipped, equal to server", "1.0.2", true, "1.0.0", "1.0.2", true, "1.0.2", "1.0.2.0")]
    [InlineData("server newer", "1.0.0", true, "1.0.0", "1.0.5", true, "1.0.0", "1.0.5.0")]
    [InlineData("server unreadable", "1.0.2", true, "1.0.0", null, false, "1.0.2", "1.0.2.0")]
    [InlineData("stored above shipped and server", "1.0.3", true, "1.0.0", "1.0.2", false, "1.0.3", "1.0.3.0")]
    [InlineData("nothing readable", null, true, null, null, true, null, "0.0.0.-1")]
    public void The_stored_content_goes_when_older_than_the_shipped_or_above_the_server_and_the_versions_stay_as_read(
        string why, string? stored, bool storedDirectory, string? shipped, string? served, bool directoryKept, string? local, string display)
    {
        Assert.NotNull(why);
        if (storedDirectory)
        {
            // Another file makes the directory exist even in rows that have no stored version
            // file.
            Write(AppConst.PersistentDataPath + "scripts.ab", [1, 2, 3]);
        }

        Write(StoredFile, stored is null ? null : VersionFile(stored));
        Write(ShippedFile, shipped is null ? null : VersionFile(shipped));
        if (served is not null)
        {
            server.Serve("version", VersionFile(served));
        }

        RunCheck();

        Assert.Equal(directoryKept, Directory.Exists(AppConst.PersistentDataPath));
        Assert.Equal(Number(local), workflow.localVersion);
        Assert.Equal(Number(served), workflow.remoteVersion);
        Assert.Equal(display, shell.version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dropping_the_stored_content_removes_a_link_as_a_link_and_never_what_it_points_to(bool assetsIsLink)
    {
        var outside = Directory.CreateTempSubdirectory("stored-content-outside-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(outside, "scripts.ab"), [1, 2, 3]);
            // With its trailing separator, GetDirectoryName would return the assets directory
            // itself instead of its parent. The next line would then create that directory and
            // leave no free path for the link.
            var assets = Path.TrimEndingDirectorySeparator(AppConst.PersistentDataPath);
            Directory.CreateDirectory(Path.GetDirectoryName(assets)!);
            if (assetsIsLink)
            {
                Directory.CreateSymbolicLink(assets, outside);
            }
            else
            {
                Directory.CreateDirectory(assets);
                Directory.CreateSymbolicLink(Path.Combine(assets, "sub"), outside);
            }

            // When the assets directory is itself a link, this write lands in the outside
            // directory. That is why "version" is expected there afterwards. Being older than the
            // shipped 1.0.1, it makes the check drop the stored content.
            Write(StoredFile, VersionFile("1.0.0"));
            Write(ShippedFile, VersionFile("1.0.1"));

            RunCheck();

            Assert.False(Path.Exists(assets));
            Assert.Equal(assetsIsLink ? ["scripts.ab", "version"] : ["scripts.ab"], Directory.GetFiles(outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(Number("1.0.1"), workflow.localVersion);
        }
        finally
        {
            // The directory lies outside the asset roots, so Dispose does not remove it.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void The_shell_scene_start_runs_the_check()
    {
        Write(ShippedFile, VersionFile("3.2.1"));

        // Enabling the shell lets its own scene start run, which the constructor held back. The
        // workflow of this class is not started here.
        shell.Enabled = true;
        host.StepUntilReal(() => shell.version != ShellScene.SceneVersion);

        Assert.Equal("3.2.1.0", shell.version);
    }

    [Fact]
    public void The_start_event_carries_the_old_version_and_the_end_event_follows_the_next_tasks_start_with_the_new_one()
    {
        Write(ShippedFile, VersionFile("1.0.0"));
        server.Serve("version", VersionFile("1.0.7"));

        RunCheck();

        // The first event still has the scene's version because the check has not yet written the
        // shell's text. The end event comes third because the next task is started before the
        // check reports that it is complete.
        Assert.Equal(
            [("local_resource_check_start", ShellScene.SceneVersion), (NextTask.StartEvent, "1.0.7.0"), ("local_resource_check_complete", "1.0.7.0")],
            ReportQueue.Entries.Select(e => (e.eventName, e.data["version"])));
    }

    [Fact]
    public void Without_a_shell_the_check_stops_after_setting_the_versions_and_never_finishes()
    {
        Write(ShippedFile, VersionFile("1.0.0"));
        host.Scene.Find("GameManager")!.Destroy();

        workflow.StartFlow();
        // The next task does not start in this case, so the wait is for the log entry instead. The
        // constructor emptied the log, which makes the first entry the check's own.
        host.StepUntilReal(() => host.Logged.Entries.Count > 0);

        Assert.Equal(Number("1.0.0"), workflow.localVersion);
        Assert.Equal(VersionNumber.None, workflow.remoteVersion);
        Assert.Contains("no shell object", host.Logged.Entries.Single().Message, StringComparison.Ordinal);
        Assert.False(next.Started);
        Assert.Empty(ReportQueue.Entries);
    }

    private static byte[] VersionFile(string appVersion) => Encrypted($$"""{"AppVersion":"{{appVersion}}","ResVersion":0}""");

    private static byte[] Encrypted(string json) => AESEncrypt.Encrypt(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Encrypts a well-formed version text under a key and IV set here instead of through the
    /// launcher's own encryption.
    /// </summary>
    private static byte[] EncryptedWithAnotherKey(string json)
    {
        using var aes = Aes.Create();
        aes.Key = new byte[32];
        aes.IV = new byte[16];
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(json), aes.IV);
    }

    /// <summary>
    /// Builds the expected number with a ResVersion of 0, as VersionFile writes it, and maps null
    /// to the number for no version.
    /// </summary>
    private static long Number(string? appVersion) => appVersion is null ? VersionNumber.None : VersionNumber.Of(appVersion, "0");

    /// <summary>
    /// Null content writes nothing and creates no directory, which is how a table row asks for a
    /// missing file.
    /// </summary>
    private static void Write(string path, byte[]? content)
    {
        if (content is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, content);
        }
    }

    /// <summary>
    /// Suits cases in which the check finishes. Where it stops early, the next task does not start
    /// and the wait would not be met.
    /// </summary>
    private void RunCheck()
    {
        workflow.StartFlow();
        host.StepUntilReal(() => next.Started);
    }
}
