namespace Main.Settings;

/// <summary>
/// Settings that may be installed until they are first read, then stay fixed: the constants and
/// the cipher taken from them must never change under a running launcher. Safe on any thread.
/// </summary>
internal sealed class SettingsSlot(Func<LauncherSettings> fallback)
{
    private readonly Lock gate = new();
    private LauncherSettings? installed;
    private LauncherSettings? current;

    public LauncherSettings Current
    {
        get
        {
            lock (gate)
            {
                return current ??= installed ?? fallback();
            }
        }
    }

    public void Install(LauncherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (gate)
        {
            if (current is not null)
            {
                throw new InvalidOperationException(
                    $"The launcher settings from {current.Source} are already in use, so those from {settings.Source} cannot replace them. Install settings before anything reads the launcher's constants or cipher.");
            }

            installed = settings;
        }
    }
}
