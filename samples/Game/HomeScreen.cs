using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;
using Main.Manager;
using Main.Singleton;

namespace Game;

/// <summary>
/// The game's first screen, built in code from the content bundles: a full-screen picture over the
/// loading screen, a caption with the content build it came from and the localized panel, whose
/// greeting tells a first start from a later one.
/// </summary>
public static class HomeScreen
{
    public const string PicturePath = "Assets/Home/picture.png";
    public const string BuildLabelPath = "Assets/Home/build.txt";
    public const string FontPath = "Assets/Fonts/title.ttf";

    /// <summary>Above the loading screen, below the network popup and the cloud transition.</summary>
    public const int SortOrder = 10;

    public static async Task ShowAsync(GameHost host, bool firstStart)
    {
        ArgumentNullException.ThrowIfNull(host);
        var assets = MonoSingleton<AssetManager>.Instance;
        var picture = await assets.LoadAssetAsync<Sprite>(PicturePath);
        var build = await assets.LoadAssetAsync<TextAsset>(BuildLabelPath);
        var font = await assets.LoadAssetAsync<Font>(FontPath);

        var canvasObject = host.Scene.CreateUIObject("HomeCanvas");
        canvasObject.KeepAcrossSceneLoads();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.SortOrder = SortOrder;

        var background = HomeLayout.Stretched(host, "HomePicture", canvasObject).AddComponent<Image>();
        background.Sprite = picture;

        var captionObject = HomeLayout.Place(host, "HomeCaption", canvasObject, new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(1000, 120));
        var caption = captionObject.AddComponent<Label>();
        HomeLayout.Style(caption, font, 64);
        caption.Text = build?.Text.Trim() ?? "";

        LocalizedHomePanel.Build(host, canvasObject, font, firstStart);
        host.Log.Info($"Game: home screen shown ({caption.Text}), {(firstStart ? "greeting a first start" : "welcoming the player back")}.");
    }
}
