namespace Engine.Web;

/// <summary>The body arrived but could not be kept; becomes <see cref="WebResult.DataProcessingError"/>.</summary>
internal sealed class WebSinkException(string message, Exception innerException) : Exception(message, innerException);
