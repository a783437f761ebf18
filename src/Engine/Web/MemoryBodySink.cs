namespace Engine.Web;

internal sealed class MemoryBodySink : IWebBodySink
{
    public bool KeepsErrorBodies => true;

    public async Task<byte[]> ReceiveAsync(Stream body, TransferMeter meter, CancellationToken cancellation)
    {
        using var memory = new MemoryStream();
        await meter.CopyAsync(body, (chunk, _) => memory.WriteAsync(chunk, CancellationToken.None), cancellation).ConfigureAwait(false);
        return memory.ToArray();
    }
}
