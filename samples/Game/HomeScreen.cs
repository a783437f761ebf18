using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;
using Main.Manager;
using Main.Singleton;

namespace Game;

/// <summary>
/// The game's first screen, built in code from the content bundles: a full-screen picture over the
/// loading screen and a caption with the content build it came from.
/// </summary>
public static class HomeScreen
{
    public const string PicturePath = "Assets/Home/picture.png";
    public const string BuildLabelPath = "Assets/Home/build.txt";
    public const string FontPath = "Assets/Fonts/title.ttf";

    /// <summary>Above the loading screen, below the network popup and the cloud transition.</summary>
    public const int SortOrder = 10;

    public static async Task ShowAsync(GameHost host)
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

        var background = Stretched(host, "HomePicture", canvasObject).AddComponent<Image>();
        background.Sprite = picture;

        var captionObject = host.Scene.CreateUIObject("HomeCaption", canvasObject);
        var rect = captionObject.Rect();
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, 260);
        rect.SizeDelta = new Vector2(1000, 120);
        var caption = captionObject.AddComponent<Label>();
        caption.Text = build?.Text.Trim() ?? "";
        caption.Font = font;
        caption.FontSize = 64;
        caption.Color = Color.White;
        caption.HitTestTarget = false;

        LocalizedHomePanel.Build(host, canvasObject, font);
        host.Log.Info($"Game: home screen shown ({caption.Text}).");
    }

    private static Engine.Scene.SceneObject Stretched(GameHost host, string name, Engine.Scene.SceneObject parent)
    {
        var sceneObject = host.Scene.CreateUIObject(name, parent);
        var rect = sceneObject.Rect();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return sceneObject;
    }
}
