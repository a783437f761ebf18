using Engine.Files;

namespace Engine.Web;

/// <summary>
/// Streams the body into a partial file beside the target and moves it into place only once the
/// whole body has arrived, has been checked against <paramref name="expected"/> when that is given,
/// and has been forced to the disk, so the target is either the old file or the complete new one,
/// also after a power cut. Each transfer has its own partial file, so two downloads of the same
/// target cannot mix their bytes. With <paramref name="confinedTo"/>, nothing is written when the
/// target's folder leads through a symbolic link out of that directory.
/// </summary>
internal sealed class FileBodySink(string targetPath, ExpectedBody? expected, string? confinedTo) : IWebBodySink
{
    public bool KeepsErrorBodies => false;

    public async Task<byte[]> ReceiveAsync(Stream body, TransferMeter meter, CancellationToken cancellation)
    {
        var partialPath = PartialDownloads.PathFor(targetPath);
        using var verifier = expected is null ? null : new BodyVerifier(expected, targetPath);
        try
        {
            await CopyAsync(body, meter, verifier, partialPath, cancellation).ConfigureAwait(false);
            Keep(() => File.Move(partialPath, targetPath, overwrite: true));
            return [];
        }
        catch
        {
            DeletePartial(partialPath);
            throw;
        }
    }

    private async Task CopyAsync(Stream body, TransferMeter meter, BodyVerifier? verifier, string partialPath, CancellationToken cancellation)
    {
        var file = Keep(() =>
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(partialPath))!;
            RefuseOutsideConfinement(folder);
            Directory.CreateDirectory(folder);
            return new FileStream(partialPath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.Asynchronous });
        });
        await using (file.ConfigureAwait(false))
        {
            await meter.CopyAsync(
                body,
                (chunk, token) =>
                {
                    verifier?.Take(chunk.Span);
                    return new ValueTask(KeepAsync(file.WriteAsync(chunk, token)));
                },
                cancellation).ConfigureAwait(false);
            verifier?.Finish();
            Keep(() => file.Flush(flushToDisk: true));
        }
    }

    private void RefuseOutsideConfinement(string folder)
    {
        if (confinedTo is null)
        {
            return;
        }

        var real = RealPath.Of(folder);
        if (!RealPath.IsWithin(real, RealPath.Of(confinedTo)))
        {
            throw new WebSinkException($"Did not write {targetPath}: its folder leads through a symbolic link to {real}, outside {confinedTo}. Remove the link; the download then goes into a folder of its own.");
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
