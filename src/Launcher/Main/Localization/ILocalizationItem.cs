/// <summary>Something on screen that shows the text or picture of the current language.</summary>
public interface ILocalizationItem
{
    /// <summary>Shows the item's text or picture in the current language, or keeps what it shows when the tables hold none.</summary>
    void ApplyLocal();
}
