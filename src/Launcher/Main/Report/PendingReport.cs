/// <summary>One queued event: its name and the caller's own data map, which is sent as JSON.</summary>
public sealed record PendingReport(string eventName, OrderedDictionary<string, object?> data);
