using System.Net;
using System.Text;
using ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Launcher.Tests.Report;

/// <summary>
/// A real event-report endpoint on a loopback port of its own (<see cref="BaseUrl"/>), for the
/// wire format: it keeps every post as it arrived and answers 200.
/// </summary>
public sealed class EventSink : IDisposable
{
    private readonly WebApplication app;
    private readonly List<ReceivedPost> posts = [];

    public EventSink()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        app = builder.Build();
        app.UseRouting();
        app.MapPost(ContentServerApp.EventReportPath, ReceiveAsync);
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single().TrimEnd('/');
    }

    /// <summary>The endpoint's address without a trailing slash, as the launcher's settings name it.</summary>
    public string BaseUrl { get; }

    public IReadOnlyList<ReceivedPost> Posts
    {
        get
        {
            lock (posts)
            {
                return [.. posts];
            }
        }
    }

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task ReceiveAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync(context.RequestAborted);
        var post = await ReceivedPost.DecodeAsync(body, context.RequestAborted);
        lock (posts)
        {
            posts.Add(post);
        }

        await context.Response.WriteAsync("answered");
    }
}
