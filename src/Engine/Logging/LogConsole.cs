namespace Engine.Logging;

/// <summary>
/// The engine's log console. Every entry goes to every sink; a sink may be added at any time.
/// Safe to call from any thread.
/// </summary>
public sealed class LogConsole
{
    private ILogSink[] sinks;

    public LogConsole(params ILogSink[] sinks)
    {
        this.sinks = sinks;
    }

    public void AddSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = Volatile.Read(ref sinks);
            next = [.. current, sink];
        }
        while (Interlocked.CompareExchange(ref sinks, next, current) != current);
    }

    public void Info(string message) => Write(new LogEntry(LogLevel.Information, message));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public void Exception(Exception exception, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context is null ? exception.Message : $"{context}: {exception.Message}", exception));

    public void Write(LogEntry entry)
    {
        foreach (var sink in Volatile.Read(ref sinks))
        {
            sink.Write(entry);
        }
    }
}
