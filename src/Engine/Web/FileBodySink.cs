namespace Engine.Web;

/// <summary>
/// Streams the body into a partial file beside the target and moves it into place only once the
/// whole body has arrived, so the target is either the old file or the complete new one. Each
/// transfer has its own partial file, so two downloads of the same target cannot mix their bytes.
/// </summary>
internal sealed class FileBodySink(string targetPath) : IWebBodySink
{
    public bool KeepsErrorBodies => false;

    public async Task<byte[]> ReceiveAsync(Stream body, TransferMeter meter, CancellationToken cancellation)
    {
        var partialPath = PartialDownloads.PathFor(targetPath);
        try
        {
            await CopyAsync(body, meter, partialPath, cancellation).ConfigureAwait(false);
            Keep(() => File.Move(partialPath, targetPath, overwrite: true));
            return [];
        }
        catch
        {
            DeletePartial(partialPath);
            throw;
        }
    }

    private async Task CopyAsync(Stream body, TransferMeter meter, string partialPath, CancellationToken cancellation)
    {
        var file = Keep(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(partialPath))!);
            return new FileStream(partialPath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.Asynchronous });
        });
        await using (file.ConfigureAwait(false))
        {
            await meter.CopyAsync(body, (chunk, token) => new ValueTask(KeepAsync(file.WriteAsync(chunk, token))), cancellation).ConfigureAwait(false);

            await KeepAsync(new ValueTask(file.FlushAsync(cancellation))).ConfigureAwait(false);
        }
    }

    private T Keep<T>(Func<T> write)
    {
        try
        {
            return write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite(e);
        }
    }

    private void Keep(Action write) => Keep(() =>
    {
        write();
        return true;
    });

    private async Task KeepAsync(ValueTask write)
    {
        try
        {
            await write.ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite(e);
        }
    }

    private WebSinkException CannotWrite(Exception e) => new($"Could not write {targetPath}: {e.Message}", e);

    private static void DeletePartial(string partialPath)
    {
        try
        {
            File.Delete(partialPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The transfer's own failure is the one the caller needs; a partial file that cannot be
            // removed now has a name of its own and never takes the target's place.
        }
    }
}
