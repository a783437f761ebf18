using System.Text.Json;
using Main.Settings;

namespace Desktop.Tests;

/// <summary>Settings files for the built app: the build's own, with the event reports and the content going to a server on loopback.</summary>
internal static class LoopbackSettings
{
    /// <summary>Writes the settings into <paramref name="folder"/>, after <paramref name="change"/> when one is given.</summary>
    public static string Write(string folder, string baseUrl, Action<LauncherSettingsDocument>? change = null)
    {
        var document = LauncherSettingsDocument.LoadEmbedded();
        document.Description = "End-to-end test: the build's settings against a content server on loopback.";
        document.EventReportBaseUrl = baseUrl.TrimEnd('/');
        document.ContentServerBaseUrl = baseUrl.TrimEnd('/');
        change?.Invoke(document);
        var path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, JsonSerializer.Serialize(document, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
        return path;
    }
}
