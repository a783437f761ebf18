using System.Text;

namespace Engine.Files;

/// <summary>Decodes UTF-8 the way files and responses arrive: a leading byte-order mark is not part of the text.</summary>
public static class Utf8Text
{
    public static string Decode(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes[ByteOrderMarkLength(bytes)..]);

    /// <summary>How many of the first bytes are a byte-order mark: its length, or 0 when there is none.</summary>
    public static int ByteOrderMarkLength(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
}
