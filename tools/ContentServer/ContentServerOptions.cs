namespace ContentServer;

/// <summary>How a <see cref="ContentServerApp"/> runs.</summary>
public sealed record ContentServerOptions
{
    /// <summary>
    /// The event-report API key the launcher's settings ship with by default (32 lowercase hex
    /// digits). Keep the two in step; a production key never goes here.
    /// </summary>
    public const string DefaultApiKey = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";

    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The directory served under <see cref="ContentServerApp.AssetsPath"/>.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>The JSON-lines file each accepted event report is appended to.</summary>
    public string EventsFile { get; init; } = "events.jsonl";

    public string ApiKey { get; init; } = DefaultApiKey;

    /// <summary>Faults queued before the first request, in order, each for one request.</summary>
    public IReadOnlyList<Fault> Faults { get; init; } = [];

    /// <summary>Milliseconds every request waits.</summary>
    public int DelayMs { get; init; }
}
