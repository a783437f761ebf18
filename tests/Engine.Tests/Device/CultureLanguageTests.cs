/*
 * Checks how CultureLanguage.Of maps a .NET culture to a SystemLanguage value.
 */
using System.Globalization;
using Engine.Device;

namespace Engine.Tests.Device;

public sealed class CultureLanguageTests
{
    /// <summary>
    /// Chinese is told apart by script even where the name gives just a region: zh-TW and zh-HK
    /// count as traditional, while plain zh stays Chinese. The empty name is the invariant culture,
    /// which has no language to report.
    /// </summary>
    [Theory]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_culture_gives_the_device_language_of_its_language_and_script(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, CultureLanguage.Of(CultureInfo.GetCultureInfo(culture)));
    }
}
