using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Web;

/// <summary>
/// A real HTTP server on 127.0.0.1 with an ephemeral port, one route per behaviour the web layer
/// has to tell apart. Shared by the tests of a class.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string Greeting = "hello, wörld";

    public const string StatusBody = "body of a status";

    public const string Landed = "landed after a redirect";

    private readonly LoopbackApp app;
    private int postsLanded;

    public LoopbackServer()
    {
        app = new(routes =>
        {
            routes.MapGet("/ok", () => Greeting);
            routes.MapGet("/bom", () => Results.Bytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Greeting)]));
            routes.MapGet("/fail", () => Results.Text("broken", statusCode: 500));
            routes.MapGet("/slow", (HttpContext context) => Task.Delay(Timeout.Infinite, context.RequestAborted));
            routes.MapGet("/broken-off", BreakOffAsync);
            routes.MapGet("/stalls", StallAsync);
            routes.MapPost("/echo", EchoAsync);
            routes.MapMethods("/status/{code:int}", [HttpMethods.Get, HttpMethods.Post], AnswerStatusAsync);
            routes.MapGet("/bytes/{count:int}", (int count) => Results.Bytes(new byte[count]));
            routes.MapMethods("/endless", [HttpMethods.Get, HttpMethods.Post], (HttpContext context) => EndlessAnswer.WriteAsync(context));
            routes.MapGet("/endless-error", (HttpContext context) => EndlessAnswer.WriteAsync(context, StatusCodes.Status500InternalServerError));
            routes.MapGet("/trickle", TrickleAsync);
            routes.MapMethods("/redirect/{code:int}", [HttpMethods.Get, HttpMethods.Post], (HttpContext context, int code) =>
            {
                context.Response.StatusCode = code;
                context.Response.Headers.Location = "/landed";
            });
            routes.MapGet("/landed", () => Landed);
            routes.MapPost("/landed", () =>
            {
                Interlocked.Increment(ref postsLanded);
                return Landed;
            });
        });
    }

    /// <summary>How many posts have reached the target of a redirect.</summary>
    public int PostsLanded => Volatile.Read(ref postsLanded);

    public string BaseAddress => app.BaseUrl;

    public string Url(string path) => BaseAddress + path;

    public void Dispose() => app.Dispose();

    private static async Task BreakOffAsync(HttpContext context)
    {
        context.Response.ContentLength = 100_000;
        await context.Response.Body.WriteAsync(new byte[1000]);
        await context.Response.Body.FlushAsync();
        context.Abort();
    }

    /// <summary>Sends the first 1000 of 100000 bytes, then nothing until the client goes away.</summary>
    private static async Task StallAsync(HttpContext context)
    {
        context.Response.ContentLength = 100_000;
        await context.Response.Body.WriteAsync(new byte[1000]);
        await context.Response.Body.FlushAsync();
        await Task.Delay(Timeout.Infinite, context.RequestAborted);
    }

    /// <summary>Promises 100000 bytes and sends one every 2 ms of real time, until the client goes away.</summary>
    private static async Task TrickleAsync(HttpContext context)
    {
        context.Response.ContentLength = 100_000;
        try
        {
            for (var i = 0; i < 100_000; i++)
            {
                await context.Response.Body.WriteAsync(new byte[1], context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(2, context.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client gave up on it.
        }
    }

    /// <summary>
    /// Answers with the status <paramref name="code"/> and, where a body is allowed, <see cref="StatusBody"/>.
    /// No "Location" goes with a 3xx, so the client cannot follow it and the 3xx is the final answer.
    /// </summary>
    private static Task AnswerStatusAsync(HttpContext context, int code)
    {
        context.Response.StatusCode = code;
        return code is StatusCodes.Status204NoContent or StatusCodes.Status304NotModified ? Task.CompletedTask : context.Response.WriteAsync(StatusBody);
    }

    /// <summary>Answers with the content type, a line feed, and the raw body as received.</summary>
    private static async Task EchoAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        await context.Response.WriteAsync($"{context.Request.ContentType}\n{body}");
    }
}
