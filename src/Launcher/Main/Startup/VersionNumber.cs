using System.Globalization;
using System.Text;
using System.Text.Json;
using Main.Cryptography;

namespace Main.Startup;

/// <summary>
/// The content version of a version file: "AppVersion" (dot-separated pieces, each added and then
/// multiplied by 1000) plus "ResVersion". The arithmetic wraps around in 64 bits; only a single
/// piece or "ResVersion" outside the 32-bit range is refused. <see cref="None"/> stands for no version.
/// A real version file is a few dozen bytes; anyone can make one (the key ships in the app), so a
/// file larger than <see cref="MaxFileBytes"/> or nested deeper than <see cref="MaxDepth"/> is
/// refused before it can cost the main thread time that grows with its size.
/// </summary>
public static class VersionNumber
{
    public const long None = -1;

    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Levels of JSON nesting, the outer object counting as the first.</summary>
    public const int MaxDepth = 64;

    private const long GroupSize = 1000;

    private static readonly JsonDocumentOptions Reading = new() { MaxDepth = MaxDepth };

    /// <summary>The version of an encrypted version file, as the build's tooling writes it.</summary>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The bytes do not decrypt under the build's key and IV.</exception>
    /// <exception cref="FormatException">The file is too large, or its plain text is not a version; the message says why.</exception>
    public static long FromFile(byte[] encrypted)
    {
        ArgumentNullException.ThrowIfNull(encrypted);
        return encrypted.Length <= MaxFileBytes
            ? FromJson(Encoding.UTF8.GetString(AESEncrypt.Decrypt(encrypted)))
            : throw new FormatException($"The version file holds {encrypted.Length} bytes, more than the {MaxFileBytes} a version file may have.");
    }

    /// <exception cref="FormatException">The text is not a version or nests deeper than <see cref="MaxDepth"/>; the message says why.</exception>
    public static long FromJson(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Reading);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The version file is not JSON: {e.Message}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"The version file holds a JSON {root.ValueKind} instead of an object.");
            }

            if (!root.TryGetProperty("AppVersion", out var app) || app.ValueKind != JsonValueKind.String)
            {
                throw new FormatException("The version file has no \"AppVersion\" string.");
            }

            if (!root.TryGetProperty("ResVersion", out var res))
            {
                throw new FormatException("The version file has no \"ResVersion\".");
            }

            return Of(app.GetString()!, res.GetRawText());
        }
    }

    /// <summary>The version of an "AppVersion" text and the JSON text of a "ResVersion".</summary>
    /// <exception cref="FormatException">A piece or the revision is not a 32-bit integer.</exception>
    public static long Of(string appVersion, string resVersionJson)
    {
        ArgumentNullException.ThrowIfNull(appVersion);
        ArgumentNullException.ThrowIfNull(resVersionJson);
        long sum = 0;
        foreach (var piece in appVersion.Split('.'))
        {
            sum = unchecked((sum + Piece(piece, "a piece of \"AppVersion\"")) * GroupSize);
        }

        return unchecked(sum + Piece(resVersionJson, "\"ResVersion\""));
    }

    /// <summary>"{0}.{1}.{2}.{3}": the thousands groups from 10^9 down; a negative number gives groups of zero or less.</summary>
    public static string Display(long version) => string.Format(
        CultureInfo.InvariantCulture,
        "{0}.{1}.{2}.{3}",
        version / 1_000_000_000 % GroupSize,
        version / 1_000_000 % GroupSize,
        version / GroupSize % GroupSize,
        version % GroupSize);

    // The platform's parse also takes trailing NUL characters, which are neither a sign, white space nor digits.
    private static int Piece(string text, string what) =>
        !text.Contains('\0', StringComparison.Ordinal) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"{what} is \"{text}\", which is not a whole number from -2147483648 to 2147483647.");
}
