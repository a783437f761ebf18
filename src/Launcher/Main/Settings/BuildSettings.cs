using Engine.Hosting;

namespace Main.Settings;

/// <summary>
/// The settings of this run. While a host is current they are that host's: settings installed into
/// it, or else the process's. The process's are those installed with no host current, or else the
/// ones the build embedded. Either, once read, is fixed for the rest of its life, because the
/// constants and the cipher key taken from them never change afterwards. Safe on any thread.
/// </summary>
public static class BuildSettings
{
    /// <summary>The settings of the process: what hosts start from, and what tools without a host use.</summary>
    internal static SettingsSlot Process { get; } = new(() => LauncherSettingsDocument.LoadEmbedded().ToSettings());

    /// <exception cref="LauncherSettingsException">The embedded settings are not valid.</exception>
    public static LauncherSettings Current => Slot.Current;

    /// <summary>Replaces the settings of the current host (or, with none, the process's); only before anything has read them.</summary>
    /// <exception cref="InvalidOperationException">The settings are already in use.</exception>
    public static void Install(LauncherSettings settings) => Slot.Install(settings);

    private static SettingsSlot Slot => GameHost.Current is { } host ? LauncherState.Of(host).Settings : Process;
}
