using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Main;

namespace Launcher.Tests;

/// <summary>
/// Installs the settings of the whole test run before any test reads them: the build's defaults,
/// marked so that tests can see that installed settings are the ones in use, with the event
/// reports and the content server on loopback ports that were free when the run began. The
/// launcher's addresses are fixed for the process, so every test that serves content or takes
/// event reports listens on these ports.
/// </summary>
public static class TestSettings
{
    public const string Description = "Launcher tests: the build's defaults, installed by the test run.";

    /// <summary>The loopback port the launcher posts its events to during this run.</summary>
    public static int EventReportPort { get; private set; }

    /// <summary>The loopback port of the content server the launcher fetches from during this run.</summary>
    public static int ContentServerPort { get; private set; }

    public static string ContentServerBaseUrl => $"http://127.0.0.1:{ContentServerPort}";

#pragma warning disable CA2255 // The test run installs its settings before anything can read them.
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Install()
    {
        EventReportPort = FreeLoopbackPort();
        ContentServerPort = FreeLoopbackPort();
        var document = LauncherSettingsDocument.LoadEmbedded();
        document.Description = Description;
        document.EventReportBaseUrl = $"http://127.0.0.1:{EventReportPort}";
        document.ContentServerBaseUrl = ContentServerBaseUrl;
        BuildSettings.Install(document.ToSettings());
    }

    /// <summary>The build's defaults, for tests that change one member and check the result.</summary>
    public static LauncherSettingsDocument Defaults() => LauncherSettingsDocument.LoadEmbedded();

    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
