using Engine.Files;
using Engine.Hosting;
using Main.Settings;

namespace Main.Startup;

/// <summary>
/// The first start-up task: reads the stored, the shipped and the server's version file, drops the
/// stored content when it is older than the shipped content or newer than the server's, and hands
/// the local and the remote version to the next task through the workflow. Every event after it
/// carries the display form of the higher of the two.
/// </summary>
public sealed class CheckVersion : StartupTask
{
    private const string VersionFileName = ContentContract.VersionFileName;

    public CheckVersion(Workflow workflow, string taskName, int power)
        : base(workflow, taskName, power)
    {
    }

    public override void Start()
    {
        base.Start();
        Continue(Execute());
    }

    private async Task Execute()
    {
        BIReport.Report("local_resource_check_start");

        // One read at a time, in this order.
        var dataVersion = await GetVersion(AppConst.PersistentDataPath + VersionFileName);
        var streamVersion = await GetVersion(AppConst.StreamingAssetsPath + VersionFileName);
        var serverVersion = await GetVersion(AppConst.RemoteAssetsPath + VersionFileName);

        // Content stored by an older update would shadow the newer content shipped with the app.
        if (streamVersion > dataVersion)
        {
            DeleteStoredContent();
        }

        workflow.localVersion = Math.Max(dataVersion, streamVersion);
        workflow.remoteVersion = serverVersion;
        var shell = GameManager.Instance
            ?? throw new InvalidOperationException("The version check found no shell object to carry the display version; the first scene must hold the GameManager.");
        shell.version = VersionNumber.Display(Math.Max(workflow.localVersion, workflow.remoteVersion));

        // Content the server no longer vouches for, including when its version cannot be read, is
        // dropped; the fields above keep the stored version, so the download step fetches nothing.
        if (workflow.localVersion > workflow.remoteVersion)
        {
            DeleteStoredContent();
        }

        workflow.OnTaskFinished(this, false);
        BIReport.Report("local_resource_check_complete");
    }

    /// <summary>The version number of the file at <paramref name="url"/>, or <see cref="VersionNumber.None"/> when it cannot be read for any reason.</summary>
    private static async Task<long> GetVersion(string url)
    {
        try
        {
            // A real version file is a few dozen bytes: reading stops past the bound, and a trickle
            // under the settings' rate floor ends the read, so neither holds the start.
            using var request = GameHost.CurrentOrThrow.Web.Get(url, BuildSettings.Current.ContentRequestLimits(VersionNumber.MaxFileBytes));
            await request;
            return request.IsSuccess ? VersionNumber.FromFile(request.Bytes) : VersionNumber.None;
        }
        catch (Exception)
        {
            // Whatever keeps a version file from being read means "no version", and is not logged.
            return VersionNumber.None;
        }
    }

    private static void DeleteStoredContent() => FolderRemoval.Delete(AppConst.PersistentDataPath);
}
