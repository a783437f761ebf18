using System.Text.Json;
using Main.Settings;

namespace Desktop.Tests;

/// <summary>Settings files for the built app: the build's own, with the event reports and the content going to a server on loopback.</summary>
internal static class LoopbackSettings
{
    public static string Write(string folder, string baseUrl)
    {
        var document = LauncherSettingsDocument.LoadEmbedded();
        document.Description = "End-to-end test: the build's settings against a content server on loopback.";
        document.EventReportBaseUrl = baseUrl.TrimEnd('/');
        document.ContentServerBaseUrl = baseUrl.TrimEnd('/');
        var path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, JsonSerializer.Serialize(document, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
        return path;
    }
}
