namespace Main.Settings;

/// <summary>The build's settings cannot be read or break a rule; the message names the setting and the fix.</summary>
public sealed class LauncherSettingsException : Exception
{
    public LauncherSettingsException(string message)
        : base(message)
    {
    }

    public LauncherSettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
