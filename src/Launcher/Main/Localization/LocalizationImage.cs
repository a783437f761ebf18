using Engine.Scene;
using Engine.UI;

/// <summary>An image that shows the sprite of its key in the current language.</summary>
[RequiresComponent(typeof(Image))]
public class LocalizationImage : LocalizationItem<Image>
{
    // An image that is gone is skipped, as a label is: nothing would show the sprite.
    public override void ApplyLocal()
    {
        if (HasLiveWidget && GetSprite(Key) is { } sprite)
        {
            Self!.Sprite = sprite;
        }
    }
}
