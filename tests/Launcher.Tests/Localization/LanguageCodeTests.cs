/*
 * Checks how a device language becomes a language code and when a stored code takes over from it.
 * The mapping test runs once per row of DeviceLanguages, while the other test changes the host's
 * device language and reads CurrentLanguageCode, which goes through the same mapping until
 * SetLocalization stores a code.
 */
using Engine.Device;

namespace Launcher.Tests.Localization;

public sealed class LanguageCodeTests : IDisposable
{
    private readonly LocalizationScene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<SystemLanguage, string> DeviceLanguages()
    {
        // Lists only the languages with a code other than English's; all three Chinese values
        // share "zh-tw".
        var table = new Dictionary<SystemLanguage, string>
        {
            [SystemLanguage.Chinese] = "zh-tw",
            [SystemLanguage.ChineseSimplified] = "zh-tw",
            [SystemLanguage.ChineseTraditional] = "zh-tw",
            [SystemLanguage.French] = "fr",
            [SystemLanguage.German] = "de",
            [SystemLanguage.Indonesian] = "id",
            [SystemLanguage.Japanese] = "ja",
            [SystemLanguage.Korean] = "ko",
            [SystemLanguage.Portuguese] = "pt",
            [SystemLanguage.Russian] = "ru",
            [SystemLanguage.Spanish] = "es",
            [SystemLanguage.Turkish] = "tr",
            [SystemLanguage.Vietnamese] = "vi",
        };

        // Every other language the platform lists, its unknown value and a value outside its list fall back to English.
        var data = new TheoryData<SystemLanguage, string> { { (SystemLanguage)999, "en" } };
        // Walking the enum itself means that a language added to it is tested too, expecting "en"
        // until the table above names it: Italian, for instance, gives "en".
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            data.Add(language, table.GetValueOrDefault(language, "en"));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DeviceLanguages))]
    public void Each_device_language_gives_its_code(SystemLanguage language, string code)
    {
        Assert.Equal(code, LocalizationItemBase.SystemLanguageToCode(language));
    }

    [Fact]
    public void The_current_code_follows_the_device_language_until_a_code_is_stored_and_that_code_after_it()
    {
        scene.Host.App.SystemLanguage = SystemLanguage.Italian;
        Assert.Equal("en", LocalizationItemBase.CurrentLanguageCode);
        scene.Host.App.SystemLanguage = SystemLanguage.ChineseSimplified;
        Assert.Equal("zh-tw", LocalizationItemBase.CurrentLanguageCode);

        // From here the stored "fr" wins, so the change to German below must have no effect.
        LocalizationItemBase.SetLocalization("fr");
        scene.Host.App.SystemLanguage = SystemLanguage.German;

        Assert.Equal("fr", LocalizationItemBase.CurrentLanguageCode);
        Assert.Equal("fr", scene.Host.Preferences.GetString("CurrentLanguageCode"));
    }
}
