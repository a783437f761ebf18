namespace Engine.Web;

/// <summary>The body arrived but could not, or may not, be kept; becomes <see cref="WebResult.DataProcessingError"/>.</summary>
internal sealed class WebSinkException : Exception
{
    public WebSinkException(string message)
        : base(message)
    {
    }

    public WebSinkException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
