using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Game;

/// <summary>
/// The home screen's localized part: a greeting (<see cref="FirstStartGreetingKey"/> on the game's
/// first start, <see cref="GreetingKey"/> on every later one), the player's name, the language's banner and a
/// button per language. Its labels and the banner show nothing of their own until the tables fill
/// and the language is set.
/// </summary>
public static class LocalizedHomePanel
{
    public const string BannerKey = "home_banner";
    public const string FirstStartGreetingKey = "home_title_first";
    public const string GreetingKey = "home_title";

    private const float ButtonWidth = 320;
    private const float ButtonHeight = 100;
    private const float ButtonGap = 20;
    private const int ButtonsPerRow = 3;
    private static readonly Color ButtonColor = new(0x0B, 0x10, 0x2E, 0xC0);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Names of the objects, for tests and the window's screenshots.</summary>
    public const string TitleName = "HomeTitle";
    public const string PlayerName = "HomePlayer";
    public const string LanguageName = "HomeLanguage";
    public const string BannerName = "HomeBanner";

    public static string ButtonName(string code) => $"LanguageButton-{code}";

    /// <summary>
    /// Builds the panel under <paramref name="canvas"/>. Its items are made with their keys set
    /// before the tables fill, since an item made by code looks itself up before it has a key.
    /// </summary>
    public static void Build(GameHost host, SceneObject canvas, Font? font, bool firstStart)
    {
        ArgumentNullException.ThrowIfNull(host);
        LocalizedLabel(host, canvas, font, TitleName, firstStart ? FirstStartGreetingKey : GreetingKey, new Vector2(0, -220), 88, Top);
        LocalizedLabel(host, canvas, font, PlayerName, "home_player", new Vector2(0, -340), 52, Top)
            .FormatValue = [LocalData.UId.ToString(CultureInfo.InvariantCulture)];

        var banner = HomeLayout.Place(host, BannerName, canvas, Middle, new Vector2(0, 260), new Vector2(600, 360));
        banner.AddComponent<LocalizationImage>().Key = BannerKey;
        banner.GetComponent<Image>()!.HitTestTarget = false;

        LocalizedLabel(host, canvas, font, LanguageName, "home_language", new Vector2(0, -20), 56, Middle);
        LocalizedLabel(host, canvas, font, "HomeChoose", "home_choose", new Vector2(0, -150), 44, Middle);
        for (var i = 0; i < GameLanguage.Languages.Count; i++)
        {
            LanguageButtonAt(host, canvas, font, i);
        }
    }

    private static void LanguageButtonAt(GameHost host, SceneObject canvas, Font? font, int index)
    {
        var (code, name) = GameLanguage.Languages[index];
        var row = index / ButtonsPerRow;
        var inRow = Math.Min(ButtonsPerRow, GameLanguage.Languages.Count - (row * ButtonsPerRow));
        var x = ((index % ButtonsPerRow) - ((inRow - 1) / 2f)) * (ButtonWidth + ButtonGap);
        var y = -290 - (row * (ButtonHeight + ButtonGap));
        var button = HomeLayout.Place(host, ButtonName(code), canvas, Middle, new Vector2(x, y), new Vector2(ButtonWidth, ButtonHeight));
        button.AddComponent<Image>().Color = ButtonColor;
        button.AddComponent<LanguageButton>().Code = code;

        var labelObject = HomeLayout.Stretched(host, ButtonName(code) + "-Label", button);
        var label = labelObject.AddComponent<Label>();
        HomeLayout.Style(label, font, 44);
        label.Text = name;
    }

    private static LocalizationText LocalizedLabel(GameHost host, SceneObject canvas, Font? font, string name, string key, Vector2 position, float fontSize, Vector2 anchor)
    {
        var labelObject = HomeLayout.Place(host, name, canvas, anchor, position, new Vector2(1000, fontSize * 1.5f));
        var item = labelObject.AddComponent<LocalizationText>();
        HomeLayout.Style(labelObject.GetComponent<Label>()!, font, fontSize);
        item.Key = key;
        return item;
    }
}
