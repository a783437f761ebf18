using Engine.Content;

/// <summary>A sprite of a <see cref="LocalizationSpriteSet"/>, under its sprite key.</summary>
public sealed class LocalizationSprite
{
    public string? Key;
    public Sprite? Sprite;
}
