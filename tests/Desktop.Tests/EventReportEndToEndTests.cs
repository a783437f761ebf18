using System.Text.Json;
using ContentServer;
using Main;
using Main.Settings;

namespace Desktop.Tests;

/// <summary>The built app against the development content server, both on loopback.</summary>
public sealed class EventReportEndToEndTests : IDisposable
{
    private const int StoredUserId = 4711;

    private readonly string workDirectory = Directory.CreateTempSubdirectory("desktop-events-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public async Task The_opening_waits_until_a_user_id_is_stored_and_then_reaches_the_content_server()
    {
        DesktopRun.RequireDisplay();
        var content = Directory.CreateDirectory(Path.Combine(workDirectory, "content")).FullName;
        var events = Path.Combine(workDirectory, "events.jsonl");
        var dataDirectory = Path.Combine(workDirectory, "data");
        await using var server = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = content, EventsFile = events }, TextWriter.Null);
        var settings = LoopbackSettings.Write(workDirectory, server.BaseUrl);
        string[] arguments = ["--data-dir", dataDirectory, "--settings", settings];

        DesktopRun.Start(["--frames", "120", .. arguments]).AssertRanWithoutContent();
        Assert.False(File.Exists(events), "An event was sent while no user id was stored.");

        // What other code of the game does once the player has logged in.
        StoredPreferences.Save(dataDirectory, preferences => preferences.SetInt("UId", StoredUserId));
        // The run has to outlast a cold first post on a busy machine: six seconds at 60 frames a second.
        DesktopRun.Start(["--frames", "360", .. arguments]).AssertRanWithoutContent();

        var received = File.ReadAllLines(events).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var opening = Assert.Single(received, e => e.GetProperty("event").GetString() is "app_open" or "app_first_open");
        Assert.Equal("app_open", opening.GetProperty("event").GetString());
        Assert.Equal(StoredUserId.ToString(System.Globalization.CultureInfo.InvariantCulture), opening.GetProperty("uid").GetString());
        // Queued before the version check, the opening carries the version the scene data gives the shell.
        Assert.Equal("1.0.8.0", opening.GetProperty("data").GetProperty("version").GetString());
    }
}
