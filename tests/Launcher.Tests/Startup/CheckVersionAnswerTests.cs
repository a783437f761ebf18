using System.Text;
using Engine.Hosting;
using Launcher.Tests.Shell;
using Main;
using Main.Cryptography;
using Main.Settings;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>
/// The version check against server answers that never end, or end too late or too large to be a
/// version file: each reads as no version, so the start goes on from the shipped content.
/// </summary>
public sealed class CheckVersionAnswerTests : IClassFixture<DownloadServer>, IDisposable
{
    private const string VersionFile = ContentContract.VersionFileName;

    private readonly DownloadServer server;
    private readonly HeadlessHost host = LauncherTestHost.Create();
    private readonly Workflow workflow = new();
    private readonly NextTask next;

    public CheckVersionAnswerTests(DownloadServer server)
    {
        this.server = server;
        server.Reset();
        TestSettings.InstallIntoCurrentHost(d => d.ContentServerBaseUrl = server.BaseUrl);
        LauncherTestHost.DeleteAssetRoots();
        ShellScene.LoadWithoutStartUp(host);
        workflow.AddTask(new CheckVersion(workflow, "CheckVersion", 10));
        next = new NextTask(workflow);
        workflow.AddTask(next);
    }

    public void Dispose()
    {
        LauncherTestHost.DeleteAssetRoots();
        host.Dispose();
    }

    [Theory]
    [InlineData(DownloadServer.Serving.Trickle, 0)]
    [InlineData(DownloadServer.Serving.Endless, 0)]
    [InlineData(DownloadServer.Serving.Whole, VersionNumber.MaxFileBytes)]
    public void A_server_version_that_trickles_never_ends_or_is_too_large_reads_as_no_version(DownloadServer.Serving serving, int padding)
    {
        var shipped = AppConst.StreamingAssetsPath + VersionFile;
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.WriteAllBytes(shipped, Encrypted("1.0.0", 0));

        // Long enough that a trickle outlasts the limits; white space is allowed around JSON.
        server.Serve(VersionFile, Encrypted("2.0.0", 100_000 + padding), serving);

        workflow.StartFlow();
        host.StepUntilReal(() => server.Requested.Contains(VersionFile));
        host.FrameDuration = TimeSpan.FromSeconds(1);
        host.StepUntilReal(() => next.Started, seconds: 30);

        Assert.Equal(VersionNumber.None, workflow.remoteVersion);
        Assert.Equal("1.0.0.0", GameManager.Instance!.version);
        Assert.InRange(host.Clock.Elapsed, TimeSpan.Zero, 2 * BuildSettings.Current.DownloadInactivityLimit);
    }

    private static byte[] Encrypted(string appVersion, int padding) =>
        AESEncrypt.Encrypt(Encoding.UTF8.GetBytes($$"""{"AppVersion":"{{appVersion}}","ResVersion":0}""" + new string(' ', padding)));
}
