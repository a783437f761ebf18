using System.Net;
using Main;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace ContentServer;

/// <summary>
/// The development content server and event-report sink, on 127.0.0.1 only. It serves
/// <see cref="ContentServerOptions.ContentDirectory"/> under <see cref="AssetsPath"/>, takes event
/// reports at <see cref="EventReportPath"/>, and applies <see cref="Faults"/> to the requests it
/// gets. Start one in-process with <see cref="StartAsync"/>; dispose it to stop it.
/// </summary>
public sealed class ContentServerApp : IAsyncDisposable
{
    public const string AssetsPath = ContentContract.RemoteAssetsDirectory;

    public const string EventReportPath = ContentContract.EventReportPath;

    private readonly WebApplication app;
    private readonly ContentFileProvider files;

    private ContentServerApp(WebApplication app, ContentFileProvider files, FaultQueue faults, string baseUrl)
    {
        this.app = app;
        this.files = files;
        Faults = faults;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT/"</summary>
    public string BaseUrl { get; }

    public string AssetsUrl => BaseUrl.TrimEnd('/') + AssetsPath;

    public string EventReportUrl => BaseUrl.TrimEnd('/') + EventReportPath;

    public FaultQueue Faults { get; }

    /// <exception cref="DirectoryNotFoundException">The content directory does not exist.</exception>
    /// <exception cref="IOException">The port is taken.</exception>
    public static async Task<ContentServerApp> StartAsync(ContentServerOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Directory.Exists(options.ContentDirectory))
        {
            throw new DirectoryNotFoundException($"The content directory {options.ContentDirectory} does not exist; give an existing one with --content.");
        }

        output = TextWriter.Synchronized(output);
        var faults = new FaultQueue { DelayMs = options.DelayMs };
        foreach (var fault in options.Faults)
        {
            faults.Add(fault);
        }

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddRoutingCore();
        var app = builder.Build();

        var files = new ContentFileProvider(options.ContentDirectory, output);
        var events = new EventReports(options.ApiKey, options.EventsFile, output);
        app.Use((context, next) => RequestLog.AnswerAsync(context, next, output));
        app.Use((context, next) => AnswerFailureAsync(context, next, output));
        app.Use((context, next) => ApplyFaultAsync(context, next, faults, output));
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            RequestPath = AssetsPath.TrimEnd('/'),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        app.UseRouting();
        app.MapPost(EventReportPath, events.ReceiveAsync);
        ControlEndpoints.Map(app, faults, output);

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new ContentServerApp(app, files, faults, address.TrimEnd('/') + "/");
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        files.Dispose();
    }

    /// <summary>A request that fails inside the server is answered 500 with the reason, which the console shows too.</summary>
    private static async Task AnswerFailureAsync(HttpContext context, RequestDelegate next, TextWriter output)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException && !context.Response.HasStarted)
        {
            output.WriteLine($"error: {context.Request.Method} {ConsoleText.Escape(context.Request.Path.Value)} failed: {e.Message}");
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsync($"The content server failed: {e.Message}");
        }
    }

    private static async Task ApplyFaultAsync(HttpContext context, RequestDelegate next, FaultQueue faults, TextWriter output)
    {
        var path = context.Request.Path.Value ?? "/";
        if (path.StartsWith(ControlEndpoints.Prefix + "/", StringComparison.Ordinal))
        {
            await next(context);
            return;
        }

        var fault = faults.TakeFor(path);
        var delay = faults.DelayMs + (fault?.DelayMs ?? 0);
        if (delay > 0)
        {
            await Task.Delay(delay, context.RequestAborted);
        }

        if (fault is not null)
        {
            output.WriteLine(ConsoleText.Escape($"fault: {fault} for {context.Request.Method} {path}"));
        }

        if (fault?.Drop == true)
        {
            RequestLog.Drop(context);
        }
        else if (fault?.Status is { } status)
        {
            context.Response.StatusCode = status;
            if (fault.WithContent)
            {
                // The static-file server sets its own status as it starts the answer; the fault's wins.
                context.Response.OnStarting(() =>
                {
                    context.Response.StatusCode = status;
                    return Task.CompletedTask;
                });
                await next(context);
            }
            else
            {
                await context.Response.WriteAsync($"Fault on demand: HTTP {status}.");
            }
        }
        else
        {
            await next(context);
        }
    }
}
