using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Tests.Shared;

/// <summary>
/// A real HTTP server for tests: 127.0.0.1 on a port of its own (bound to port 0 and read back, so
/// tests that run at once never meet), serving the routes that its creator maps.
/// </summary>
public sealed class LoopbackApp : IDisposable
{
    private readonly WebApplication app;

    public LoopbackApp(Action<WebApplication> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        app = builder.Build();
        app.UseRouting();
        map(app);
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single().TrimEnd('/');
    }

    /// <summary>The server's address without a trailing slash.</summary>
    public string BaseUrl { get; }

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
