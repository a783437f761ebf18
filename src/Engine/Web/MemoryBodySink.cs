using System.Globalization;

namespace Engine.Web;

/// <summary>Keeps a body in memory, up to a bound past which it stops reading and refuses the answer.</summary>
internal sealed class MemoryBodySink(long limit) : IWebBodySink
{
    public bool KeepsErrorBodies => true;

    public async Task<byte[]> ReceiveAsync(Stream body, TransferMeter meter, CancellationToken cancellation)
    {
        using var memory = new MemoryStream();
        await meter.CopyAsync(
            body,
            (chunk, _) => memory.Length + chunk.Length <= limit
                ? memory.WriteAsync(chunk, CancellationToken.None)
                : throw new WebSinkException($"The answer is longer than the {limit.ToString(CultureInfo.InvariantCulture)} bytes this request keeps; reading stopped there."),
            cancellation).ConfigureAwait(false);
        return memory.ToArray();
    }

    /// <summary>The first <paramref name="count"/> bytes of <paramref name="body"/> (fewer when it ends first); nothing past them is read.</summary>
    public static async Task<byte[]> FirstBytesAsync(Stream body, TransferMeter meter, int count, CancellationToken cancellation)
    {
        var buffer = new byte[count];
        var kept = 0;
        int read;
        while (kept < count && (read = await meter.ReadAsync(body, buffer.AsMemory(kept), cancellation).ConfigureAwait(false)) > 0)
        {
            kept += read;
        }

        return buffer[..kept];
    }
}
