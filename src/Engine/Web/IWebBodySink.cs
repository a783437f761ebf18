namespace Engine.Web;

/// <summary>Where a response body goes. Runs off the main thread.</summary>
internal interface IWebBodySink
{
    /// <summary>Whether the body of an error status is received too (a file target never takes one).</summary>
    bool KeepsErrorBodies { get; }

    /// <summary>
    /// Receives the whole body through <paramref name="meter"/> and returns what is kept in memory.
    /// A broken transfer surfaces as the stream's own error; a failure to keep the data as
    /// <see cref="WebSinkException"/>.
    /// </summary>
    Task<byte[]> ReceiveAsync(Stream body, TransferMeter meter, CancellationToken cancellation);
}
