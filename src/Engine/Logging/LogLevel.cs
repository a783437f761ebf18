namespace Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
    Exception,
}
