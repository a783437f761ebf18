using Engine.Files;

namespace Engine.Content;

/// <summary>An asset of raw bytes, also readable as UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    public ReadOnlyMemory<byte> Bytes => bytes;

    /// <summary>The bytes decoded as UTF-8, without a leading byte-order mark.</summary>
    public string Text => text ??= Utf8Text.Decode(bytes);
}
