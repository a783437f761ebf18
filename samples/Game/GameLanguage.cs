using Engine.Hosting;
using Main.Manager;
using Main.Singleton;

namespace Game;

/// <summary>
/// The languages the sample game is translated into, and the start of its localization: the
/// content's config fills the launcher's tables, and the language becomes the player's stored
/// choice, else the device's, else English when the game has no texts for it.
/// </summary>
public static class GameLanguage
{
    public const string ConfigPath = "Assets/Local/LocalTextConfig.asset";
    public const string FallbackCode = "en";

    /// <summary>Each language's code and its name in that language, in the order the home screen offers them.</summary>
    public static IReadOnlyList<(string Code, string Name)> Languages { get; } =
    [
        ("en", "English"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("es", "Español"),
        ("ru", "Русский"),
    ];

    /// <exception cref="InvalidOperationException">The content carries no localization config.</exception>
    public static async Task<LocalizationConfig> LoadConfigAsync() =>
        await MonoSingleton<AssetManager>.Instance.LoadAssetAsync<LocalizationConfig>(ConfigPath)
        ?? throw new InvalidOperationException($"The game's content has no localization config at {ConfigPath}; build the content again with scripts/content.sh.");

    /// <summary>Fills the tables from <paramref name="config"/> and shows every localized label and image in the start language.</summary>
    public static void Apply(LocalizationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.Apply();
        var code = StartCode();
        LocalizationItemBase.SetLocalization(code);
        GameHost.CurrentOrThrow.Log.Info($"Game: language set to {code}.");
    }

    private static string StartCode()
    {
        var current = LocalizationItemBase.CurrentLanguageCode;
        return Languages.Any(l => l.Code == current) ? current : FallbackCode;
    }
}
