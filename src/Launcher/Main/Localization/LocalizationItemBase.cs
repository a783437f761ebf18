using System.Globalization;
using Engine.Content;
using Engine.Device;
using Engine.Hosting;
using Engine.Scene;

/// <summary>
/// The base of localized labels and images, and the process-wide localization state: the registry
/// of live items and the text, sprite and font tables, all made before the first item and never
/// cleared. The current language is the code stored under "CurrentLanguageCode", else the device
/// language's, asked anew at every read. Main thread only; nothing is locked.
/// </summary>
public abstract class LocalizationItemBase : Component
{
    private const string LanguageCodeKey = "CurrentLanguageCode";
    private const string FallbackCode = "en";

    /// <summary>The live items in the order they registered; items remove themselves when destroyed.</summary>
    protected static readonly List<ILocalizationItem?> localizationItemList = [];

    protected LocalizationItemBase()
    {
    }

    /// <summary>Language code to sprite key to sprite.</summary>
    public static Dictionary<string, Dictionary<string, Sprite?>?> Sprites { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Language code to text key to composite format string; null while no table is loaded, which makes every text lookup an argument error.</summary>
    public static Dictionary<string, Dictionary<string, string?>?>? Texts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Key to font, for game code; nothing here reads it.</summary>
    public static Dictionary<string, Font?> Fonts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The stored language code, or the device language's code while none is stored.</summary>
    public static string CurrentLanguageCode
    {
        get
        {
            var host = GameHost.CurrentOrThrow;
            return host.Preferences.GetString(LanguageCodeKey, SystemLanguageToCode(host.App.SystemLanguage));
        }
    }

    public static string SystemLanguageToCode(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "zh-tw",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Turkish => "tr",
        SystemLanguage.Vietnamese => "vi",
        _ => FallbackCode,
    };

    /// <summary>
    /// Stores <paramref name="key"/> as the language code, for this run and later ones, then applies
    /// every registered item in registration order. An item's error ends the pass and reaches the
    /// caller: the items before it show the new language, the ones after it keep theirs.
    /// </summary>
    public static void SetLocalization(string key)
    {
        GameHost.CurrentOrThrow.Preferences.SetString(LanguageCodeKey, key);

        // Items that register or go away while the pass runs do not change it.
        foreach (var item in localizationItemList.ToArray())
        {
            if (item is not null and not Component { IsAlive: false })
            {
                item.ApplyLocal();
            }
        }
    }

    /// <summary>
    /// The format string of <paramref name="key"/> in the language <paramref name="code"/> (the
    /// current one when empty), composite-formatted with <paramref name="formatValue"/>; null when
    /// the language or the key has no text.
    /// </summary>
    /// <exception cref="ArgumentException">No text table is loaded, or the language has texts and <paramref name="key"/> is null.</exception>
    /// <exception cref="FormatException">The format string is malformed or names a value that <paramref name="formatValue"/> lacks.</exception>
    public static string? GetText(string? key, string? code = null, IReadOnlyList<object?>? formatValue = null)
    {
        var table = Texts ?? throw new ArgumentNullException(nameof(Texts), "No text table is loaded: the one last stored was empty (nil). Apply a localization config whose text table is a map, or store a table in Texts.");
        var format = Lookup(table, key, code);
        return string.IsNullOrEmpty(format) ? null : string.Format(CultureInfo.InvariantCulture, format, [.. formatValue ?? []]);
    }

    /// <summary>The live sprite of <paramref name="key"/> in the language <paramref name="code"/> (the current one when empty); null when there is none.</summary>
    /// <exception cref="ArgumentException">The language has sprites and <paramref name="key"/> is null.</exception>
    public static Sprite? GetSprite(string? key, string? code = null) =>
        Lookup(Sprites, key, code) is { IsAlive: true } sprite ? sprite : null;

    private static TValue? Lookup<TValue>(Dictionary<string, Dictionary<string, TValue?>?> table, string? key, string? code)
        where TValue : class
    {
        if (!table.TryGetValue(string.IsNullOrEmpty(code) ? CurrentLanguageCode : code, out var entries) || entries is null)
        {
            return null;
        }

        return entries.GetValueOrDefault(key ?? throw new ArgumentNullException(nameof(key), "A localized item has no key: set its Key in the scene data or call SetKey before it applies itself."));
    }
}
