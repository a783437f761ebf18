using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>
/// Load-time hooks that the host finds in this test module. Their names sort against their run
/// order, so that the order the host keeps is the order of the load times.
/// </summary>
public static class RecordedHooks
{
    public static List<string> Record { get; } = [];

    [LoadTimeHook(LoadTime.BeforeSplashScreen)]
    private static void A_BeforeSplash()
    {
        Record.Add($"before splash, showing {GameHost.CurrentOrThrow.Splash.IsShowing}");

        // Stopped before it ever shows: the first scene must still load.
        GameHost.CurrentOrThrow.Splash.Stop();
    }

    [LoadTimeHook(LoadTime.AfterModulesLoaded)]
    private static void B_Failing() => throw new InvalidOperationException("hook failed on purpose");

    [LoadTimeHook(LoadTime.AfterModulesLoaded)]
    private static void Z_AfterModules() => Record.Add($"after modules, showing {GameHost.CurrentOrThrow.Splash.IsShowing}");
}
