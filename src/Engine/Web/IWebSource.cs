namespace Engine.Web;

/// <summary>Where a response comes from. Runs off the main thread.</summary>
internal interface IWebSource
{
    /// <summary>Opens the response. Failures to reach the source come back as a failed head, not as exceptions.</summary>
    Task<WebResponseHead> OpenAsync(CancellationToken cancellation);
}
