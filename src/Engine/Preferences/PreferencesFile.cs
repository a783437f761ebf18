using System.Text.Json;
using System.Text.Unicode;
using Engine.Files;

namespace Engine.Preferences;

/// <summary>
/// The store's file: one JSON object with an "int" and a "string" object of key-value pairs, e.g.
/// <c>{"int":{"UId":5},"string":{"AId":"x"}}</c>.
/// </summary>
internal static class PreferencesFile
{
    private const string IntSection = "int";
    private const string StringSection = "string";

    /// <summary>
    /// The most the file may hold. Far above what a game keeps here (ids, tokens, a language), and
    /// small enough that reading it never costs the start its memory.
    /// </summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Reads the values; an absent file gives none. A leading byte-order mark is accepted.</summary>
    /// <exception cref="InvalidDataException">The file is not in the store's format (also: not UTF-8, a lone surrogate escape, or larger than <see cref="MaxBytes"/>).</exception>
    /// <exception cref="NotRegularFileException">The path names a FIFO, a device, a folder or the like, which was not opened.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static Dictionary<string, object> Read(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (BoundedFile.ReadAllBytes(path, MaxBytes) is not { } content)
        {
            return values;
        }

        ReadOnlyMemory<byte> bytes = content;
        bytes = bytes[Utf8Text.ByteOrderMarkLength(bytes.Span)..];

        if (!Utf8.IsValid(bytes.Span))
        {
            throw new InvalidDataException("it is not UTF-8 text");
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("its content is not a JSON object");
            }

            foreach (var section in root.EnumerateObject())
            {
                ReadSection(section, values);
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not valid JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // A key or a text that escapes half of a surrogate pair has no UTF-16 form.
            throw new InvalidDataException($"it holds a text that is not valid Unicode: {e.Message}", e);
        }

        return values;
    }

    /// <exception cref="InvalidDataException">A key or a value is too large for the file; nothing was written.</exception>
    /// <exception cref="IOException">The file could not be written; the previous one is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The directory or the file may not be written.</exception>
    public static void Write(string path, IReadOnlyDictionary<string, object> values)
    {
        byte[] bytes;
        try
        {
            bytes = Serialize(values);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"a key or a value is too large for the file ({e.Message})", e);
        }

        // A file the store could not read back would cost every value at the next start.
        if (bytes.Length > MaxBytes)
        {
            throw new InvalidDataException($"the values would make the file {bytes.Length} bytes long, more than the {MaxBytes} bytes it may hold");
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntSection);
            foreach (var (key, value) in values.Where(p => p.Value is int).OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, (int)value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject(StringSection);
            foreach (var (key, value) in values.Where(p => p.Value is string).OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, (string)value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void ReadSection(JsonProperty section, Dictionary<string, object> values)
    {
        if (section.Value.ValueKind != JsonValueKind.Object || section.Name is not (IntSection or StringSection))
        {
            throw new InvalidDataException($"it has an unknown part \"{section.Name}\"");
        }

        foreach (var entry in section.Value.EnumerateObject())
        {
            values[entry.Name] = section.Name == IntSection ? ReadInt(entry) : ReadString(entry);
        }
    }

    private static object ReadInt(JsonProperty entry) =>
        entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var number)
            ? number
            : throw new InvalidDataException($"the value of \"{entry.Name}\" is not a 32-bit integer");

    private static object ReadString(JsonProperty entry) =>
        entry.Value.ValueKind == JsonValueKind.String
            ? entry.Value.GetString()!
            : throw new InvalidDataException($"the value of \"{entry.Name}\" is not a string");
}
