using Engine.Hosting;

namespace ModuleFixture;

/// <summary>Entry points that show what a loaded module sees of the host that loaded it.</summary>
public static class Probe
{
    /// <summary>The engine's current host as this module sees it.</summary>
    public static object? CurrentHost() => GameHost.Current;

    public static void Fail() => throw new InvalidOperationException("failed inside the module");
}
