using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;

namespace Main.Log;

/// <summary>
/// A coloured log for game code. Every call is compiled away in calling code built without
/// VERSION_DEV, arguments included. Each entry is bold and coloured, and every line of a
/// multi-line text reopens the markup so that consoles which render it colour the whole entry.
/// </summary>
public static class GameLog
{
    private const string White = "white";
    private const string Yellow = "yellow";
    private const string Red = "red";

    [Conditional("VERSION_DEV")]
    public static void LogDebug(string message) => Write(LogLevel.Information, White, message);

    [Conditional("VERSION_DEV")]
    public static void LogDebug(string key, string value) => Write(LogLevel.Information, White, key, value);

    [Conditional("VERSION_DEV")]
    public static void LogWarning(string message) => Write(LogLevel.Warning, Yellow, message);

    [Conditional("VERSION_DEV")]
    public static void LogWarning(string key, string value) => Write(LogLevel.Warning, Yellow, key, value);

    [Conditional("VERSION_DEV")]
    public static void LogError(string message) => Write(LogLevel.Error, Red, message);

    [Conditional("VERSION_DEV")]
    public static void LogError(string key, string value) => Write(LogLevel.Error, Red, key, value);

    private static void Write(LogLevel level, string colour, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Emit(level, colour, Continued(message, colour));
    }

    private static void Write(LogLevel level, string colour, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Emit(level, colour, Continued(key, colour) + ": " + Continued(value, colour));
    }

    // Only the line feed splits lines: a carriage return before it stays inside its line's markup.
    private static string Continued(string text, string colour) => text.Replace("\n", $"</b></color>\n<color={colour}><b>", StringComparison.Ordinal);

    private static void Emit(LogLevel level, string colour, string body)
    {
        var host = GameHost.CurrentOrThrow;
        var frame = host.Time.FrameCount;
        var time = host.Time.RealtimeSinceStartup;
        var stamp = frame.ToString(CultureInfo.InvariantCulture) + " " + time.ToString("G7", CultureInfo.CurrentCulture);
        host.Log.Write(new LogEntry(level, $"<color={colour}><b>[GameLog {stamp}] \u25BA - {body}</b></color>"));
    }
}
