using Engine.Scene;
using Engine.UI;

namespace Game;

/// <summary>A button that switches the game to its language, for this run and later ones.</summary>
public sealed class LanguageButton : Component, IPointerClickHandler
{
    public string Code { get; set; } = GameLanguage.FallbackCode;

    public void OnPointerClick()
    {
        LocalizationItemBase.SetLocalization(Code);
        Host.Log.Info($"Game: language switched to {Code}.");
    }
}
