using Engine.Files;

namespace Engine.Web;

/// <summary>What one exchange produced, handed from the transfer thread to the main thread in one piece.</summary>
internal sealed record WebOutcome(WebResult Result, int StatusCode, string? Error, byte[] Body)
{
    /// <summary><see cref="Body"/> as text, decoded with it on the transfer thread so that reading it costs the main thread nothing.</summary>
    public string Text { get; } = Utf8Text.Decode(Body);

    public static WebOutcome Connection(string error) => new(WebResult.ConnectionError, 0, error, []);

    public static WebOutcome DataProcessing(int statusCode, string error) => new(WebResult.DataProcessingError, statusCode, error, []);
}
