namespace Engine.Logging;

/// <summary>Receives every entry of the log console. Called on whichever thread logged.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
