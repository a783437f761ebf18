using Engine.Content;

/// <summary>A font of a <see cref="LocalizationConfig"/>, under the key that game code looks it up by.</summary>
public sealed class LocalizationTextFont
{
    public string? Key;
    public Font? Font;
}
