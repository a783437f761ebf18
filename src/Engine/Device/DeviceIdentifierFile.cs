using Engine.Files;
using Engine.Logging;

namespace Engine.Device;

/// <summary>
/// Keeps the device identifier in a small file in the app's data directory, made once on the first
/// run: 32 lowercase hexadecimal digits of a random GUID.
/// </summary>
internal static class DeviceIdentifierFile
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataDirectory, LogConsole log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var stored = File.Exists(path) ? File.ReadAllText(path).Trim() : string.Empty;
            if (IsIdentifier(stored))
            {
                return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device identifier could not be read from {path} ({e.Message}); a new one is made.");
        }

        var identifier = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, identifier);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device identifier could not be saved to {path} ({e.Message}); it holds for this run only, and the next run gets a new one. Check that the data directory is writable.");
        }

        return identifier;
    }

    private static bool IsIdentifier(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
