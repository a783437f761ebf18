using Engine.Hosting;
using Main.Settings;

namespace Main;

/// <summary>
/// What the launcher keeps for one host: its settings, its asset roots and the event reporter's
/// queue. The launcher's static operations reach the state of the current host, so two hosts (two
/// tests) never share it, and it goes with its host.
/// </summary>
internal sealed class LauncherState
{
    private readonly Lazy<AppConstStore> roots;

    private LauncherState(GameHost host)
    {
        roots = new Lazy<AppConstStore>(() => new AppConstStore(host.App));
    }

    public static LauncherState Current => Of(GameHost.CurrentOrThrow);

    public SettingsSlot Settings { get; } = new(() => BuildSettings.Process.Current);

    /// <summary>The asset roots, computed at their first read and fixed from then on.</summary>
    public AppConstStore Roots => roots.Value;

    /// <summary>Why the start-up stopped; null while it goes on. See <see cref="Startup.StartupStop"/>.</summary>
    public string? StartupStop { get; set; }

    /// <summary>The events waiting to be sent, oldest first.</summary>
    public LinkedList<PendingReport> ReportQueue { get; } = new();

    public static LauncherState Of(GameHost host) => host.Extension(static h => new LauncherState(h));
}
