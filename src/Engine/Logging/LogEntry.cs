namespace Engine.Logging;

/// <summary>One entry of the log console; <see cref="Exception"/> is set only at the exception level.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception = null);
