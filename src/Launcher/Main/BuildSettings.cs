namespace Main;

/// <summary>
/// The settings of this run. Unless a host installs others first, the first read loads the settings
/// that the build embedded. Once read they are fixed for the rest of the process, because the
/// constants and the cipher key taken from them never change afterwards. Safe on any thread.
/// </summary>
public static class BuildSettings
{
    private static readonly Lock Gate = new();
    private static LauncherSettings? installed;
    private static LauncherSettings? current;

    /// <exception cref="LauncherSettingsException">The embedded settings are not valid.</exception>
    public static LauncherSettings Current
    {
        get
        {
            lock (Gate)
            {
                return current ??= installed ?? LauncherSettingsDocument.LoadEmbedded().ToSettings();
            }
        }
    }

    /// <summary>Replaces the build's settings for this process; only before anything has read them.</summary>
    /// <exception cref="InvalidOperationException">The settings are already in use.</exception>
    public static void Install(LauncherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (Gate)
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
