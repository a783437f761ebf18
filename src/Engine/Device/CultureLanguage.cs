/*
 * Maps a culture to a SystemLanguage in two ways. Most languages are settled by their ISO code
 * alone, through a fixed table. Chinese is taken out before the table is consulted, because its
 * code does not tell simplified from traditional; the culture's full name and then its parents'
 * names decide. Nothing here changes after initialisation.
 */
using System.Globalization;

namespace Engine.Device;

/// <summary>Turns a culture, such as the desktop user's, into the device language it stands for.</summary>
public static class CultureLanguage
{
    /// <summary>
    /// Several codes may share one value, as "nb", "nn" and "no" do, so the table cannot be
    /// reversed into one code per language. "zh" has no entry because Of handles it first.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of <paramref name="culture"/>; <see cref="SystemLanguage.Unknown"/> for the invariant culture and languages the engine does not list.</summary>
    public static SystemLanguage Of(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.TwoLetterISOLanguageName.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseScript(culture);
        }

        // The invariant culture's code is "iv", which has no entry, so it ends as Unknown.
        return ByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown);
    }

    // Culture names give the script ("zh-Hans", "zh-Hant") or a region whose script is settled.
    private static SystemLanguage ChineseScript(CultureInfo culture)
    {
        // Goes from the specific name to the general one: "zh-Hans-MY" matches no case, its parent
        // "zh-Hans" does. The invariant culture is its own parent, so the loop must stop there or
        // it would never end.
        for (var named = culture; !named.Equals(CultureInfo.InvariantCulture); named = named.Parent)
        {
            // The case labels are lower case, so the name must be lowered to match. A name that
            // fits neither case falls through to the parent.
            switch (named.Name.ToLowerInvariant())
            {
                case "zh-hans" or "zh-cn" or "zh-sg":
                    return SystemLanguage.ChineseSimplified;
                case "zh-hant" or "zh-tw" or "zh-hk" or "zh-mo":
                    return SystemLanguage.ChineseTraditional;
            }
        }

        // Reached when no name in the chain settles the script, as with plain "zh".
        return SystemLanguage.Chinese;
    }
}
