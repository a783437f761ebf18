using Main.Settings;

namespace ContentServer;

/// <summary>The defaults come from the launcher's own build settings, so that the two never drift apart.</summary>
public static class LauncherDefaults
{
    /// <summary>The event-report API key the launcher sends.</summary>
    public static string ApiKey => BuildSettings.Current.EventReportApiKey;

    /// <summary>The port of the launcher's content-server URL.</summary>
    public static int Port => new Uri(BuildSettings.Current.ContentServerBaseUrl).Port;
}
