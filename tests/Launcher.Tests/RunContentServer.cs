using ContentServer;

namespace Launcher.Tests;

/// <summary>
/// The development content server on a loopback port of its own (<see cref="BaseUrl"/>), over a
/// scratch content directory that <see cref="Reset"/> empties.
/// </summary>
public sealed class RunContentServer : IAsyncLifetime
{
    private readonly string scratch = Directory.CreateTempSubdirectory("launcher-server-").FullName;

    public string ContentDirectory => Path.Combine(scratch, "content");

    public ContentServerApp Server { get; private set; } = null!;

    public FaultQueue Faults => Server.Faults;

    /// <summary>The server's address without a trailing slash, as the launcher's settings name it.</summary>
    public string BaseUrl => Server.BaseUrl.TrimEnd('/');

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentDirectory);
        Server = await ContentServerApp.StartAsync(
            new ContentServerOptions { Port = 0, ContentDirectory = ContentDirectory, EventsFile = Path.Combine(scratch, "events.jsonl") },
            TextWriter.Null);
    }

    /// <summary>Serves <paramref name="content"/> as <paramref name="name"/>.</summary>
    public void Serve(string name, byte[] content) => File.WriteAllBytes(Path.Combine(ContentDirectory, name), content);

    public void Reset()
    {
        Faults.Clear();
        Directory.Delete(ContentDirectory, recursive: true);
        Directory.CreateDirectory(ContentDirectory);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(scratch, recursive: true);
    }
}
