using MessagePack;

namespace Main.Localization;

/// <summary>
/// The text table as it is stored: plain MessagePack, read and written under the library's default,
/// process-wide settings. A map from language code to a map (or nil) from text key to format string
/// (or nil); nil in place of the whole table reads as no table. Any other shape, a nil or duplicate
/// key, or truncated data fails the read.
/// </summary>
public static class LocalizationTextTable
{
    /// <exception cref="MessagePackSerializationException">The bytes are not such a table.</exception>
    public static Dictionary<string, Dictionary<string, string?>?>? Read(ReadOnlyMemory<byte> bytes) =>
        MessagePackSerializer.Deserialize<Dictionary<string, Dictionary<string, string?>?>?>(bytes);

    public static byte[] Write(Dictionary<string, Dictionary<string, string?>?>? table) => MessagePackSerializer.Serialize(table);
}
