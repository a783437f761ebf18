namespace Engine.Web;

internal sealed class MemoryBodySink : IWebBodySink
{
    public bool KeepsErrorBodies => true;

    public async Task<byte[]> ReceiveAsync(Stream body, CancellationToken cancellation)
    {
        using var memory = new MemoryStream();
        await body.CopyToAsync(memory, cancellation).ConfigureAwait(false);
        return memory.ToArray();
    }
}
