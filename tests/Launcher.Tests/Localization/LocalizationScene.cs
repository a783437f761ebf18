using System.Text.Json;
using Engine.Device;
using Engine.Hosting;
using Engine.Scene.Data;
using Engine.UI;

namespace Launcher.Tests.Localization;

/// <summary>
/// A headless host of a fresh install whose device speaks <see cref="SystemLanguage.English"/> unless
/// a test says otherwise, with the process-wide localization tables emptied, and a scene of localized
/// labels and images made from scene data.
/// </summary>
public sealed class LocalizationScene : IDisposable
{
    public LocalizationScene()
    {
        Host.App.SystemLanguage = SystemLanguage.English;
        LocalizationItemBase.Texts = [];
        LocalizationItemBase.Sprites = [];
        LocalizationItemBase.Fonts = [];
    }

    public HeadlessHost Host { get; } = LauncherTestHost.Create();

    /// <summary>A label object holding its text, and a localized text with the key (none when null) and format values.</summary>
    public static object Label(string name, string text, string? key, params string[] formatValues) => new
    {
        name,
        components = new object[]
        {
            new { type = "Engine.UI.Label", fields = new { Text = text } },
            new { type = "LocalizationText, Launcher", fields = new { Key = key, FormatValue = formatValues } },
        },
    };

    public static object Image(string name, string? key) => new
    {
        name,
        components = new object[]
        {
            new { type = "Engine.UI.Image" },
            new { type = "LocalizationImage, Launcher", fields = new { Key = key } },
        },
    };

    /// <summary>Loads a scene of <paramref name="objects"/> (made with <see cref="Label"/> and <see cref="Image"/>), created in the order given.</summary>
    public void Load(params object[] objects) => Host.Scene.Load(SceneData.Parse(JsonSerializer.Serialize(new { objects })));

    public Label LabelOf(string name) => Host.Scene.Find(name)!.GetComponent<Label>()!;

    public LocalizationText ItemOf(string name) => Host.Scene.Find(name)!.GetComponent<LocalizationText>()!;

    public void Dispose() => Host.Dispose();
}
