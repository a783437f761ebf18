/*
 * Lays out a scratch folder and runs one content server over it for the tests that share the
 * fixture. The content directory holds a file and links that stay inside it or lead out, while
 * secret.txt lies beside it as the bait that must stay out of replies. The Server property is null
 * until InitializeAsync has started the server.
 */
using ContentServer;

namespace Tools.Tests.ContentServer;

/// <summary>A content server started in-process on an ephemeral port over a scratch content directory.</summary>
public sealed class ContentServerFixture : IAsyncLifetime
{
    public const string FileText = "bundle bytes";

    public string Scratch { get; } = Directory.CreateTempSubdirectory("content-server-").FullName;

    public string ContentDirectory => Path.Combine(Scratch, "content");

    public string EventsFile => Path.Combine(Scratch, "events", "events.jsonl");

    public WatchedOutput Output { get; } = new();

    public HttpClient Client { get; } = new();

    public ContentServerApp Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(ContentDirectory, "sub"));
        File.WriteAllText(Path.Combine(ContentDirectory, "sub", "a b.ab"), FileText);
        File.WriteAllText(Path.Combine(Scratch, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(ContentDirectory, "inside-link.ab"), Path.Combine("sub", "a b.ab"));
        File.CreateSymbolicLink(Path.Combine(ContentDirectory, "outside-link.txt"), Path.Combine(Scratch, "secret.txt"));
        // Relative to content/sub, two steps up is the scratch folder, so
        // sub/outside-dir/secret.txt reaches the secret.
        Directory.CreateSymbolicLink(Path.Combine(ContentDirectory, "sub", "outside-dir"), Path.Combine("..", ".."));
        Server = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = ContentDirectory, EventsFile = EventsFile }, Output);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        // The server has to stop before the folder it serves is deleted.
        await Server.DisposeAsync();
        Directory.Delete(Scratch, recursive: true);
    }
}
