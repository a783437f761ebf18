namespace Engine.Content;

/// <summary>The four-byte tags of font tables and picture chunks as text for a message, one line whatever the bytes.</summary>
internal static class TagText
{
    public static string Of(ReadOnlySpan<byte> tag) => string.Concat(tag.ToArray().Select(b => b is >= 0x20 and < 0x7F ? ((char)b).ToString() : "?"));
}
