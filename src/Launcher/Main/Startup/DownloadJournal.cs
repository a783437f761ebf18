using System.Text;

namespace Main.Startup;

/// <summary>
/// The manifest lines of the files that the running batch has fetched so far, appended as each
/// download ends, so that a start after a run that ended mid-batch (killed, crashed, powered off)
/// takes those files as current and fetches only the rest. A start folds a journal that it finds
/// into the stored manifest before it downloads anything, so a journal never outlives the files it
/// vouches for. Only whole lines count: a line cut short by the end of a run is not one. Each note
/// is forced to the disk, after the file it vouches for was, so a power cut cannot leave a
/// journalled file empty.
/// </summary>
internal sealed class DownloadJournal
{
    public const string FileName = ContentContract.DownloadJournalName;

    private const char LineSeparator = '\n';

    private readonly string path = AppConst.PersistentDataPath + FileName;
    private readonly UTF8Encoding utf8 = new(false);
    private readonly Lock gate = new();
    private readonly StringBuilder pending = new();
    private Task appending = Task.CompletedTask;

    /// <summary>
    /// <paramref name="manifest"/> with the lines of every journalled file in place of its own;
    /// when there was a journal, that text is stored as the manifest and the journal removed.
    /// Runs off the main thread.
    /// </summary>
    /// <exception cref="IOException">The journal, or the manifest that takes it in, cannot be read or written; the message says what to do.</exception>
    public async Task<string> FoldIntoAsync(string manifest, Action<string> storeManifest)
    {
        string text;
        try
        {
            // A dangling link exists as a path too: appends would write through it.
            if (!Path.Exists(path) || await Task.Run(ReadOwnJournal) is not { } journalled)
            {
                return manifest;
            }

            text = journalled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The download journal {path} cannot be read, so the content cannot be checked: {e.Message} Check that the app's data directory may be read; deleting the file makes the next start fetch again what the interrupted update had fetched.", e);
        }

        var folded = await Task.Run(() => DownloadManifest.Replacing(manifest, WholeLines(text)));
        await StoreAndDeleteAsync(() => storeManifest(folded));
        return folded;
    }

    /// <summary>
    /// Notes <paramref name="lines"/> after the files they describe are in place. Writes run in
    /// order, off the main thread; notes made while one is forced to the disk go out together in
    /// the next, so that a slow disk never lets the notes fall behind the downloads.
    /// </summary>
    public void Append(IReadOnlyList<string> lines)
    {
        lock (gate)
        {
            foreach (var line in lines)
            {
                pending.Append(line).Append(LineSeparator);
            }
        }

        appending = appending.ContinueWith(_ => AppendPending(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Once every note is written, runs <paramref name="storeManifest"/>, which stores the manifest
    /// that takes the journal's lines in, then removes the journal: queued behind the notes on the
    /// pool, so the last note, the store and the removal share one trip off the main thread, a
    /// frame at worst.
    /// </summary>
    /// <exception cref="IOException">The journal cannot be removed; the message says what to do. Whatever <paramref name="storeManifest"/> throws leaves the journal in place.</exception>
    public async Task StoreAndDeleteAsync(Action storeManifest)
    {
        await appending.ContinueWith(
            _ =>
            {
                storeManifest();
                Delete();
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private void Delete()
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The download journal {path} cannot be removed: {e.Message} Check that the app's data directory may be written.", e);
        }
    }

    /// <summary>
    /// The journal's text, or null when a symbolic link stands in its place: that is no note of
    /// this launcher's, so the link goes (never what it points to) and appends make a file of their own.
    /// </summary>
    private string? ReadOwnJournal()
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            File.Delete(path);
            return null;
        }

        return File.ReadAllText(path, utf8);
    }

    private static IReadOnlyList<string> WholeLines(string text)
    {
        var lines = text.Split(LineSeparator);
        return lines[..^1];
    }

    private void AppendPending()
    {
        string text;
        lock (gate)
        {
            if (pending.Length == 0)
            {
                // An earlier write took these notes along.
                return;
            }

            text = pending.ToString();
            pending.Clear();
        }

        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(utf8.GetBytes(text));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A note that cannot be written only means that an interrupted run fetches that file again.
        }
    }
}
