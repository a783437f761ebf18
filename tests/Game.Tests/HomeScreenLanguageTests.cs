using Engine.Device;

namespace Game.Tests;

/// <summary>The sample game's home screen, from its built content, in the player's language and after a switch.</summary>
public sealed class HomeScreenLanguageTests
{
    public static TheoryData<string, string, string, string> Texts => new()
    {
        // code, title, player, language label
        { "en", "Welcome back!", "Player 10001", "Language: English" },
        { "de", "Willkommen zurück!", "Spieler 10001", "Sprache: Deutsch" },
        { "fr", "Bon retour !", "Joueur 10001", "Langue : français" },
        { "es", "¡Bienvenido de nuevo!", "Jugador 10001", "Idioma: español" },
        { "ru", "С возвращением!", "Игрок 10001", "Язык: русский" },
    };

    [Theory]
    [InlineData(null, SystemLanguage.English, "en")]
    [InlineData(null, SystemLanguage.German, "de")]
    [InlineData(null, SystemLanguage.Russian, "ru")]
    [InlineData("fr", SystemLanguage.German, "fr")]
    // No texts in Japanese: the game falls back to English rather than showing empty labels.
    [InlineData(null, SystemLanguage.Japanese, "en")]
    [InlineData("ja", SystemLanguage.German, "en")]
    public void The_home_screen_starts_in_the_stored_choice_else_the_device_language_else_English(string? stored, SystemLanguage device, string expected)
    {
        using var home = new SampleGameHome("shipped", device, stored);

        home.Start();

        AssertShows(home, expected);
        Assert.Equal(expected, home.StoredLanguage);
    }

    [Theory]
    [InlineData("shipped")]
    [InlineData("server")]
    public void Each_language_button_switches_the_labels_and_the_banner_at_once_and_stores_the_choice(string content)
    {
        using var home = new SampleGameHome(content, SystemLanguage.English);
        home.Start();
        AssertShows(home, "en");

        foreach (var code in new[] { "ru", "de", "es", "fr", "en" })
        {
            home.ClickLanguage(code);

            AssertShows(home, code);
            Assert.Equal(code, home.StoredLanguage);
        }
    }

    private static void AssertShows(SampleGameHome home, string code)
    {
        var (_, title, player, language) = Texts.Select(row => ((string)row[0], (string)row[1], (string)row[2], (string)row[3])).Single(row => row.Item1 == code);
        Assert.Equal(title, home.TextOf(LocalizedHomePanel.TitleName));
        Assert.Equal(player, home.TextOf(LocalizedHomePanel.PlayerName));
        Assert.Equal(language, home.TextOf(LocalizedHomePanel.LanguageName));
        Assert.Same(home.BannerOf(code), home.BannerSprite);
    }
}
