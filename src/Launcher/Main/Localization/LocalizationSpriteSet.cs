/// <summary>The sprites of one language of a <see cref="LocalizationConfig"/>; <see cref="Key"/> is the language code.</summary>
public sealed class LocalizationSpriteSet
{
    public string? Key;
    public LocalizationSprite?[]? Sprites;
}
