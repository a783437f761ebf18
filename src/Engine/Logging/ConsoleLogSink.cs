namespace Engine.Logging;

/// <summary>Writes entries to standard output, one line per entry (plus the stack of an exception).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogEntry entry)
    {
        var text = entry.Exception is null ? entry.Message : $"{entry.Message}{Environment.NewLine}{entry.Exception}";
        lock (gate)
        {
            Console.Out.WriteLine($"[{Tag(entry.Level)}] {text}");
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "exception",
    };
}
