namespace Engine.Web;

/// <summary>
/// Counts the body bytes of one transfer as they arrive. Written on the transfer's thread, read on
/// the main thread, so that a watcher can tell a slow transfer from a stalled one.
/// </summary>
internal sealed class TransferMeter
{
    private const int BufferSize = 81920;

    private long received;

    public long Received => Interlocked.Read(ref received);

    /// <summary>Reads <paramref name="body"/> to its end, counting every chunk before handing it to <paramref name="write"/>.</summary>
    public async Task CopyAsync(Stream body, Func<ReadOnlyMemory<byte>, CancellationToken, ValueTask> write, CancellationToken cancellation)
    {
        var buffer = new byte[BufferSize];
        int read;
        while ((read = await ReadAsync(body, buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            await write(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>One read of <paramref name="body"/> into <paramref name="buffer"/>, counted; 0 at its end.</summary>
    public async ValueTask<int> ReadAsync(Stream body, Memory<byte> buffer, CancellationToken cancellation)
    {
        var read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false);
        Interlocked.Add(ref received, read);
        return read;
    }
}
