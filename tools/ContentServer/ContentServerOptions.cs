namespace ContentServer;

/// <summary>How a <see cref="ContentServerApp"/> runs.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The directory served under <see cref="ContentServerApp.AssetsPath"/>.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>The JSON-lines file each accepted event report is appended to.</summary>
    public string EventsFile { get; init; } = "events.jsonl";

    /// <summary>The key event reports must carry; by default the launcher's.</summary>
    public string ApiKey { get; init; } = LauncherDefaults.ApiKey;

    /// <summary>Faults queued before the first request, in order, each for one request.</summary>
    public IReadOnlyList<Fault> Faults { get; init; } = [];

    /// <summary>Milliseconds every request waits.</summary>
    public int DelayMs { get; init; }
}
