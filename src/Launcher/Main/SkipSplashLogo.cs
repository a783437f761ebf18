using Engine.Hosting;

namespace Main;

/// <summary>Stops the engine's start-up splash screen as soon as it would show.</summary>
public static class SkipSplashLogo
{
    [LoadTimeHook(LoadTime.BeforeSplashScreen)]
    private static void BeforeSplashScreen()
    {
        // Fire and forget on purpose: nothing waits for the splash stop or looks at how it went.
        _ = Task.Run(AsyncSkip);
    }

    private static void AsyncSkip() => GameHost.Current?.Splash.Stop();
}
