using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A sprite stretched over the object's rectangle and tinted by <see cref="Graphic.Color"/>, or,
/// without a sprite, a rectangle of that colour.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>A PNG file under the app's content directory that becomes <see cref="Sprite"/> when the image is created; images that name the same file share one sprite.</summary>
    [SceneField]
    public string? SpriteFile { get; set; }

    protected internal override void OnCreated()
    {
        if (SpriteFile is not null)
        {
            Sprite = ContentFile.Load(Host.App, SpriteFile, Sprite.FromFile);
        }
    }
}
