using System.Text.Json;
using ContentServer;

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
        // The run ends once the sender has gone on past the opening, so a second copy of it would have
        // come by then; thirty seconds at 60 frames a second outlast a cold first post on any busy machine.
        var pastTheOpening = new QuitCondition("the opening and an event after it at the content server", _ => SentPastTheOpening(events));
        DesktopRun.Start(["--frames", "1800", .. arguments], quitWhen: pastTheOpening).AssertRanWithoutContent();

        var received = File.ReadAllLines(events).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var opening = Assert.Single(received, e => e.GetProperty("event").GetString() is "app_open" or "app_first_open");
        Assert.Equal("app_open", opening.GetProperty("event").GetString());
        Assert.Equal(StoredUserId.ToString(System.Globalization.CultureInfo.InvariantCulture), opening.GetProperty("uid").GetString());
        // Queued before the version check, the opening carries the version the scene data gives the shell.
        Assert.Equal("1.0.8.0", opening.GetProperty("data").GetProperty("version").GetString());
    }

    // Events go out one at a time, in order: a line after the opening's means that it was delivered.
    private static bool SentPastTheOpening(string events)
    {
        var lines = File.Exists(events) ? File.ReadAllLines(events) : [];
        var opening = Array.FindIndex(lines, line => line.Contains("\"event\":\"app_open\"", StringComparison.Ordinal));
        return opening >= 0 && opening < lines.Length - 1;
    }
}
