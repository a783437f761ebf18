using ContentBuilder.Bundles;
using Engine.Content;
using Engine.Device;
using Engine.Hosting;
using Engine.UI;
using Main.Manager;
using Main.Singleton;

namespace Game.Tests;

/// <summary>
/// A headless host on a fresh install whose shipped assets are the sample game's content, built by
/// the content builder from content/, with the launcher's asset manager initialised over them as
/// the start-up leaves it when it hands over to <see cref="App.Main"/>. A later start is one whose
/// player logged in before: the user id is stored.
/// </summary>
public sealed class SampleGameHome : IDisposable
{
    // The launcher's asset roots are fixed at their first read in a process, so one folder serves the run.
    private static readonly string RunDirectory = Path.Combine(Path.GetTempPath(), $"game-tests-{Environment.ProcessId}");

    public SampleGameHome(string content, SystemLanguage deviceLanguage, string? storedLanguage = null, bool laterStart = false)
    {
        if (Directory.Exists(RunDirectory))
        {
            Directory.Delete(RunDirectory, recursive: true);
        }

        LocalizationItemBase.Texts = [];
        LocalizationItemBase.Sprites = [];
        LocalizationItemBase.Fonts = [];
        Host = new HeadlessHost();
        Host.App.StreamingAssetsPath = Path.Combine(RunDirectory, "shipped");
        Host.App.PersistentDataPath = Path.Combine(RunDirectory, "writable");
        Host.App.SystemLanguage = deviceLanguage;
        Host.Loop.Description = Host.Scheduler.InstallInto(Host.Loop.Description);
        BundleBuild.Run(Path.Combine(AppContext.BaseDirectory, "SampleContent", content), Path.Combine(Host.App.StreamingAssetsPath, "assets"));
        if (storedLanguage is not null)
        {
            Host.Preferences.SetString(LanguageCodeKey, storedLanguage);
        }

        if (laterStart)
        {
            Host.Preferences.SetInt(UserIdKey, App.SampleUserId);
        }

        Host.StepUntilDone(Assets.Initialize());
    }

    public const string LanguageCodeKey = "CurrentLanguageCode";
    public const string UserIdKey = "UId";

    public HeadlessHost Host { get; }

    public AssetManager Assets => MonoSingleton<AssetManager>.Instance;

    public string StoredLanguage => Host.Preferences.GetString(LanguageCodeKey);

    /// <summary>
    /// Hands over to the game and steps frames until its home screen shows localized texts; the game
    /// loads its assets on pool threads, so the wait is bounded in real time, not in frames.
    /// </summary>
    public void Start()
    {
        App.Main();
        Host.StepUntilReal(() => Host.Scene.Find(LocalizedHomePanel.TitleName)?.GetComponent<Label>() is { Text.Length: > 0 });
    }

    public string TextOf(string name) => Host.Scene.Find(name)!.GetComponent<Label>()!.Text;

    public Sprite? BannerSprite => Host.Scene.Find(LocalizedHomePanel.BannerName)!.GetComponent<Image>()!.Sprite;

    public Sprite BannerOf(string code) => Assets.LoadAsset<Sprite>($"Assets/Local/banner-{code}.png")!;

    /// <summary>Clicks the middle of the button of <paramref name="code"/>, as the player's pointer would.</summary>
    public void ClickLanguage(string code)
    {
        var button = Host.Scene.Find(LocalizedHomePanel.ButtonName(code))!.GetComponent<Image>()!;
        Assert.Same(button, PointerInput.Click(Host.Scene, button.ScreenRect.Center));
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(RunDirectory, recursive: true);
    }
}
