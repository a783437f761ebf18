namespace Engine.Web;

/// <summary>Thrown by <see cref="WebRequest.EnsureSuccess"/> for a request that did not succeed.</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException()
    {
    }

    public WebRequestException(string message)
        : base(message)
    {
    }

    public WebRequestException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    internal WebRequestException(WebRequest request)
        : base($"{request.Method} {request.Location} failed ({request.Result}): {request.Error}")
    {
        Result = request.Result;
        StatusCode = request.StatusCode;
    }

    public WebResult Result { get; }

    public int StatusCode { get; }
}
