using Microsoft.AspNetCore.Http;

namespace Tests.Shared;

public static class EndlessAnswer
{
    /// <summary>Answers with <paramref name="status"/> and a chunked body that never ends, until the client goes away.</summary>
    public static async Task WriteAsync(HttpContext context, int status = StatusCodes.Status200OK)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Response.StatusCode = status;
        var chunk = new byte[16 * 1024];
        try
        {
            while (true)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client stopped reading.
        }
    }
}
