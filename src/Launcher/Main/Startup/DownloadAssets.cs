using System.Threading.Channels;
using Engine.Files;
using Engine.Hosting;
using Engine.Tasks;
using Engine.Web;
using Main.Settings;

namespace Main.Startup;

/// <summary>
/// The second start-up task: brings the writable assets directory up to the content server's
/// manifest. Files whose lines are new or changed are downloaded by ten workers that take names
/// from one queue, at most eight at a time, the script bundle first; the game code is loaded once,
/// as soon as the script bundle's attempt ends, or before any download when it has not changed.
/// A file whose line has the content builder's form is kept only when its size and digest match.
/// The server's manifest then becomes the stored one, each failed file keeping its earlier line so
/// that the next start fetches it again. Main thread only.
/// </summary>
public sealed class DownloadAssets : StartupTask
{
    private const string FILE_SCRIPT = GameCode.ScriptBundleName;
    private const int LoopDownloadSemaphoreCount = 8;
    private const int WorkerCount = LoopDownloadSemaphoreCount + 2;
    private const int PermitWaitMilliseconds = 1000;
    private const int QueuedShare = 80;

    private readonly HashSet<string> failedAttempts = new(StringComparer.Ordinal);
    private readonly DownloadJournal journal = new();
    private Dictionary<string, List<string>> serverLines = [];

    /// <summary>Workers that hold a name whose attempt (for the script bundle: and game-code load) has not ended.</summary>
    private int namesHeld;

    /// <summary>The game code did not load in the worker that took the script bundle, which keeps its permit and its name.</summary>
    private bool gameCodeFailed;

    public DownloadAssets(Workflow workflow, string taskName, int power)
        : base(workflow, taskName, power)
    {
    }

    private Channel<string> LoopDownloadFileNameChannel { get; } = Channel.CreateUnbounded<string>();

    // Served on the main thread: a permit released in a frame starts the next download in that frame.
    private MainThreadSemaphore LoopDownloadSemaphore { get; } = new(Host.Scheduler, LoopDownloadSemaphoreCount);

    private CancellationTokenSource LoopDownloadCancellationTokenSource { get; } = new();

    private static GameHost Host => GameHost.CurrentOrThrow;

    public override void Start()
    {
        BIReport.Report("hot_update_check_start");
        Continue(Execute());
        BIReport.Report("hot_update_check_complete");
        BIReport.Report("load_login_data_start");
        BIReport.Report("load_login_data_complete");
        BIReport.Report("pre_autologin_start");
        BIReport.Report("pre_autologin_complete");
    }

    private async Task Execute()
    {
        if (workflow.localVersion > workflow.remoteVersion)
        {
            await LoadGameCodeAndSkip();
            return;
        }

        var stored = StoredManifestPath;
        var localManifest = await journal.FoldIntoAsync(await ReadLocalManifest(), text => StoreManifest(stored, text));
        var remoteManifest = await FetchText(AppConst.RemoteAssetsPath + DownloadManifest.FileName);
        if (remoteManifest.Length == 0)
        {
            await LoadGameCodeAndSkip();
            return;
        }

        // Off the main thread: the work grows with the manifests. The downloads and the stored
        // manifest go to the writable directory; after a version check deleted it, nothing else
        // makes it, and making it on the same trip saves the batch a frame.
        var writable = AppConst.PersistentDataPath;
        (var differentAssets, serverLines) = await Task.Run(() =>
        {
            var different = DownloadManifest.Compare(localManifest, remoteManifest);
            if (different.Count > 0)
            {
                Directory.CreateDirectory(writable);
            }

            return (different, DownloadManifest.LinesByName(remoteManifest));
        });
        if (differentAssets.Count == 0)
        {
            await LoadGameCodeAndSkip();
            return;
        }

        if (differentAssets.Remove(FILE_SCRIPT))
        {
            differentAssets.Insert(0, FILE_SCRIPT);
        }
        else
        {
            await ExecuteLoadDll();
        }

        await RunBatch(differentAssets);
        if (gameCodeFailed)
        {
            // The start-up stops here, the load's error logged; the journal keeps what the other
            // workers fetched for the next start.
            return;
        }

        var failed = failedAttempts.ToHashSet(StringComparer.Ordinal);
        await journal.StoreAndDeleteAsync(() => StoreManifest(stored, failed.Count == 0 ? remoteManifest : DownloadManifest.KeepingPrevious(remoteManifest, localManifest, failed)));
        workflow.OnTaskFinished(this, false);
    }

    private static string StoredManifestPath => AppConst.PersistentDataPath + DownloadManifest.FileName;

    private async Task RunBatch(List<string> differentAssets)
    {
        for (var i = 0; i < WorkerCount; i++)
        {
            Continue(LoopDownload());
        }

        foreach (var name in differentAssets)
        {
            await LoopDownloadFileNameChannel.Writer.WriteAsync(name);
        }

        // Tested at the end of the per-frame stage, after the workers' waits at its start, so a
        // permit released in a frame is counted in that frame.
        var n = differentAssets.Count;
        await Host.Scheduler.WaitUntil(
            () =>
            {
                var q = LoopDownloadFileNameChannel.Reader.Count;
                workflow.OnProgress(this, (n - q) * QueuedShare / n);
                return q == 0;
            },
            LoopTiming.PerFrameEnd);

        await Host.Scheduler.WaitUntil(
            () =>
            {
                var f = LoopDownloadSemaphore.CurrentCount;
                workflow.OnProgress(this, QueuedShare + (f * (100 - QueuedShare) / LoopDownloadSemaphoreCount));

                // A worker whose game code failed to load never gives its permit and name back.
                var kept = gameCodeFailed ? 1 : 0;
                return f == LoopDownloadSemaphoreCount - kept && namesHeld == kept;
            },
            LoopTiming.PerFrameEnd);

        LoopDownloadCancellationTokenSource.Cancel();
    }

    private async Task LoopDownload()
    {
        var cancellation = LoopDownloadCancellationTokenSource.Token;
        try
        {
            while (!cancellation.IsCancellationRequested)
            {
                var fileName = await LoopDownloadFileNameChannel.Reader.ReadAsync(cancellation);
                namesHeld++;
                while (!await LoopDownloadSemaphore.WaitAsync(PermitWaitMilliseconds, cancellation))
                {
                    // Asked again behind the workers that asked meanwhile.
                }

                var accepted = ContentContract.DownloadNameProblem(fileName) is null;

                // A refused name is fetched neither now nor later: its line is stored as the server has it.
                var fetched = accepted && await Attempt(fileName, serverLines[fileName]);
                if (accepted && !fetched)
                {
                    failedAttempts.Add(fileName);
                }

                // Still holding the permit: the batch cannot end before the game code is in. The
                // script bundle counts as current only once its code has loaded, so that one that
                // arrived whole yet does not load is fetched again at the next start.
                if (fileName == FILE_SCRIPT)
                {
                    await LoadGameCodeInBatch();
                }

                if (fetched)
                {
                    journal.Append(serverLines[fileName]);
                }

                LoopDownloadSemaphore.Release();
                namesHeld--;
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // The batch is complete; a worker still waiting for a name has nothing left to do.
        }
    }

    /// <summary>
    /// Without its game code the start-up cannot go on, yet the other workers still fetch the names
    /// that remain, each journalled as it ends, so the next start need not fetch them again; the
    /// batch then winds down, and the task ends unfinished. The error ends this worker and goes to
    /// the log at once.
    /// </summary>
    private async Task LoadGameCodeInBatch()
    {
        try
        {
            await ExecuteLoadDll();
        }
        catch (Exception)
        {
            gameCodeFailed = true;
            throw;
        }
    }

    /// <summary>
    /// One download of <paramref name="fileName"/>, checked against the first of its
    /// <paramref name="lines"/> when that has the builder's form; false when it failed, for whatever reason.
    /// </summary>
    private static async Task<bool> Attempt(string fileName, List<string> lines)
    {
        var writable = AppConst.PersistentDataPath;
        using var request = Host.Web.Download(AppConst.RemoteAssetsPath + fileName, writable + fileName, BuildSettings.Current.ContentRequestLimits(), DownloadManifest.ExpectedContent(lines[0]), writable);
        await request;
        if (!request.IsSuccess)
        {
            if (request.Result == WebResult.DataProcessingError)
            {
                // The body arrived but was not kept: other content than the manifest lists, or a
                // target that cannot or may not be written. Someone has to act on either.
                Host.Log.Warning($"{request.Error} The file in place, if any, stays, and the next start fetches it again.");
            }

            return false;
        }

        await Host.Scheduler.WaitUntil(() => request.IsDone);
        await Host.Scheduler.NextFrame();
        return true;
    }

    /// <summary>
    /// The stored manifest, else the shipped one, else empty. A stored one that cannot be read stops
    /// the task. Partial files that a run ended mid-transfer left behind go first; one that cannot
    /// be removed stays, said once in the log, since it never takes a target's place.
    /// </summary>
    private static async Task<string> ReadLocalManifest()
    {
        var writable = AppConst.PersistentDataPath;
        var stored = StoredManifestPath;
        string? text;
        IReadOnlyList<string> left;
        try
        {
            (left, text) = await Task.Run(() =>
            {
                var undeletable = PartialDownloads.DeleteUnder(writable);
                return (undeletable, File.Exists(stored) ? Utf8Text.Decode(File.ReadAllBytes(stored)) : null);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupStoppedException($"The stored download content in {writable} cannot be read or tidied, so it cannot be checked: {e.Message} Check that the app's data directory may be read and written; deleting {stored} makes the next start check every file again.", e);
        }

        if (left.Count > 0)
        {
            Host.Log.Warning($"Partial downloads that an earlier run left could not be removed and stay in place, unused: {string.Join("; ", left)}. Check that the app's data directory may be written, or remove them by hand.");
        }

        return text ?? await FetchText(AppConst.StreamingAssetsPath + DownloadManifest.FileName);
    }

    /// <summary>Made and written whole or not at all; its callers run it on a trip off the main thread.</summary>
    private static void StoreManifest(string stored, string text)
    {
        try
        {
            AtomicFile.WriteAllText(stored, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupStoppedException($"The download manifest {stored} could not be stored: {e.Message} Check that the app's data directory may be written and has free space.", e);
        }
    }

    /// <summary>The manifest at <paramref name="location"/> as text; empty when it cannot be fetched for any reason, a size over the settings' bound among them.</summary>
    private static async Task<string> FetchText(string location)
    {
        using var request = Host.Web.Get(location, BuildSettings.Current.ContentRequestLimits(BuildSettings.Current.ManifestSizeLimit));
        await request;
        return request.IsSuccess ? request.Text : "";
    }

    private Task ExecuteLoadDll() => GameCode.LoadAsync();

    /// <summary>The end of every road without a batch: the game code from the script bundle in place, then the next task.</summary>
    private async Task LoadGameCodeAndSkip()
    {
        await ExecuteLoadDll();
        Skip();
    }
}
