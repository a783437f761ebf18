using System.Runtime.CompilerServices;
using Main;

namespace Launcher.Tests;

/// <summary>
/// Installs the settings of the whole test run before any test reads them: the build's defaults,
/// marked so that tests can see that installed settings are the ones in use.
/// </summary>
public static class TestSettings
{
    public const string Description = "Launcher tests: the build's defaults, installed by the test run.";

#pragma warning disable CA2255 // The test run installs its settings before anything can read them.
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Install()
    {
        var document = LauncherSettingsDocument.LoadEmbedded();
        document.Description = Description;
        BuildSettings.Install(document.ToSettings());
    }

    /// <summary>The build's defaults, for tests that change one member and check the result.</summary>
    public static LauncherSettingsDocument Defaults() => LauncherSettingsDocument.LoadEmbedded();
}
