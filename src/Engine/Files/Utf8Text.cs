using System.Text;

namespace Engine.Files;

/// <summary>Decodes UTF-8 the way files and responses arrive: a leading byte-order mark is not part of the text.</summary>
public static class Utf8Text
{
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var byteOrderMark = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes.StartsWith(byteOrderMark) ? bytes[byteOrderMark.Length..] : bytes);
    }
}
