/*
 * Starts the sample game on a fresh home for each case and compares its greeting, player name,
 * language label and banner with the expected row of one table. One test covers the choice of
 * language at start, the other the switch by button; both also check the language code left in the
 * preferences.
 */
using Engine.Device;

namespace Game.Tests;

/// <summary>The sample game's home screen, from its built content, in the player's language and after a switch.</summary>
public sealed class HomeScreenLanguageTests
{
    public static TheoryData<string, string, string, string, string> Texts => new()
    {
        // code, first start's greeting, later starts' greeting, player, language label
        { "en", "Welcome!", "Welcome back!", "Player 10001", "Language: English" },
        { "de", "Willkommen!", "Willkommen zurück!", "Spieler 10001", "Sprache: Deutsch" },
        { "fr", "Bienvenue !", "Bon retour !", "Joueur 10001", "Langue : français" },
        { "es", "¡Bienvenido!", "¡Bienvenido de nuevo!", "Jugador 10001", "Idioma: español" },
        { "ru", "Добро пожаловать!", "С возвращением!", "Игрок 10001", "Язык: русский" },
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
        // The language in use is written back at start: with nothing stored the device's choice
        // appears here, and a stored "ja" is replaced by "en".
        Assert.Equal(expected, home.StoredLanguage);
    }

    /// <summary>
    /// The two values vary together: the shipped content runs as a first start, the server's
    /// content as a later one with the other greeting.
    /// </summary>
    [Theory]
    [InlineData("shipped", false)]
    [InlineData("server", true)]
    public void Each_language_button_switches_the_labels_and_the_banner_at_once_and_stores_the_choice(string content, bool laterStart)
    {
        using var home = new SampleGameHome(content, SystemLanguage.English, laterStart: laterStart);
        home.Start();
        AssertShows(home, "en", laterStart);

        // Starting from English, each click changes the language, and the last one leads back to
        // the first.
        foreach (var code in new[] { "ru", "de", "es", "fr", "en" })
        {
            home.ClickLanguage(code);

            // No frame is stepped between click and check, so labels and banner must have changed
            // within the click.
            AssertShows(home, code, laterStart);
            Assert.Equal(code, home.StoredLanguage);
        }
    }

    private static void AssertShows(SampleGameHome home, string code, bool laterStart = false)
    {
        // Single fails on a code that is absent from the table or listed twice.
        var row = Texts.Select(row => row.Cast<string>().ToArray()).Single(row => row[0] == code);
        Assert.Equal(laterStart ? row[2] : row[1], home.TextOf(LocalizedHomePanel.TitleName));
        Assert.Equal(row[3], home.TextOf(LocalizedHomePanel.PlayerName));
        Assert.Equal(row[4], home.TextOf(LocalizedHomePanel.LanguageName));
        // Compares the sprite object itself, so this relies on the asset manager giving the same
        // instance for repeated loads.
        Assert.Same(home.BannerOf(code), home.BannerSprite);
    }
}
