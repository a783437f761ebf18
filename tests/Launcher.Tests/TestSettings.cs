using System.Runtime.CompilerServices;
using Main.Settings;

namespace Launcher.Tests;

/// <summary>
/// Installs the settings of the whole test run before any test reads them: the build's defaults,
/// marked so that tests can see that installed settings are the ones in use, with the event
/// reports and the content server on a loopback port where nothing listens. A test with a server
/// of its own installs settings that name it into its own host (<see cref="InstallIntoCurrentHost"/>).
/// </summary>
public static class TestSettings
{
    public const string Description = "Launcher tests: the build's defaults, installed by the test run.";

    // The discard port: nothing listens there, so a stray event or fetch is refused at once.
    private const string NowhereUrl = "http://127.0.0.1:9";

#pragma warning disable CA2255 // The test run installs its settings before anything can read them.
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Install() => BuildSettings.Install(Document(_ => { }).ToSettings());

    /// <summary>The run's settings, changed by <paramref name="change"/>, for the current host only.</summary>
    public static void InstallIntoCurrentHost(Action<LauncherSettingsDocument> change) => BuildSettings.Install(Document(change).ToSettings());

    /// <summary>The build's defaults, for tests that change one member and check the result.</summary>
    public static LauncherSettingsDocument Defaults() => LauncherSettingsDocument.LoadEmbedded();

    private static LauncherSettingsDocument Document(Action<LauncherSettingsDocument> change)
    {
        var document = LauncherSettingsDocument.LoadEmbedded();
        document.Description = Description;
        document.EventReportBaseUrl = NowhereUrl;
        document.ContentServerBaseUrl = NowhereUrl;
        change(document);
        return document;
    }
}
