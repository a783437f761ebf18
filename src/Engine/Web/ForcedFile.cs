using Microsoft.Win32.SafeHandles;

namespace Engine.Web;

/// <summary>
/// A partial download's file, written at its end and forced to the disk behind the writes: every
/// 8 MiB a force starts on a pool thread while the next chunks arrive, so that the disk writes a
/// long body while the rest is on its way, and the last force waits only for the last stretch. One
/// transfer writes it; one force runs at a time.
/// </summary>
internal sealed class ForcedFile(SafeFileHandle handle) : IAsyncDisposable
{
    private const long ForcedEvery = 8 << 20;

    private long length;
    private long unforced;
    private Task forcing = Task.CompletedTask;

    /// <summary>Writes <paramref name="chunk"/> on the calling thread; completes at once, or once the previous force has ended when a new one is due.</summary>
    /// <exception cref="IOException">The chunk, or an earlier force, could not be written.</exception>
    public ValueTask WriteAsync(ReadOnlyMemory<byte> chunk)
    {
        RandomAccess.Write(handle, chunk.Span, length);
        length += chunk.Length;
        unforced += chunk.Length;
        if (unforced < ForcedEvery)
        {
            return ValueTask.CompletedTask;
        }

        unforced = 0;
        return new ValueTask(ForceBehindAsync());
    }

    /// <summary>Forces everything written to the disk.</summary>
    /// <exception cref="IOException">It could not be.</exception>
    public async Task ForceAsync()
    {
        await forcing.ConfigureAwait(false);
        RandomAccess.FlushToDisk(handle);
    }

    public async ValueTask DisposeAsync()
    {
        // A force still running must not outlive the handle. Its failure has been thrown by a write
        // or by ForceAsync already, or the transfer failed for its own reason first.
        try
        {
            await forcing.ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        handle.Dispose();
    }

    private async Task ForceBehindAsync()
    {
        // A disk that cannot keep up holds the transfer back here, one force behind.
        await forcing.ConfigureAwait(false);
        forcing = Task.Run(() => RandomAccess.FlushToDisk(handle));
    }
}
