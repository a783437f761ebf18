using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Engine.Tests.Web;

/// <summary>
/// A real HTTP server on 127.0.0.1 with an ephemeral port, one route per behaviour the web layer
/// has to tell apart. Shared by the tests of a class.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string Greeting = "hello, wörld";

    public const string StatusBody = "body of a status";

    private readonly WebApplication app;

    public LoopbackServer()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        app = builder.Build();
        app.MapGet("/ok", () => Greeting);
        app.MapGet("/bom", () => Results.Bytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Greeting)]));
        app.MapGet("/fail", () => Results.Text("broken", statusCode: 500));
        app.MapGet("/slow", (HttpContext context) => Task.Delay(Timeout.Infinite, context.RequestAborted));
        app.MapGet("/broken-off", BreakOffAsync);
        app.MapGet("/stalls", StallAsync);
        app.MapPost("/echo", EchoAsync);
        app.MapMethods("/status/{code:int}", [HttpMethods.Get, HttpMethods.Post], AnswerStatusAsync);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.Single()
            : throw new InvalidOperationException("No server.");
        BaseAddress = address.TrimEnd('/');
    }

    public string BaseAddress { get; }

    public string Url(string path) => BaseAddress + path;

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();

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
