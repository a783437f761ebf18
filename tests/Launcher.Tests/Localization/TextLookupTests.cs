/*
 * Pins how LocalizationItemBase finds and formats text in its static Texts table. xUnit builds a
 * new instance for each test, so the constructor stores a fresh table after the scene field is
 * created, and Dispose takes the scene down. Tests then add a format, remove a table or pass a
 * code before they call GetText. Texts and Sprites are static, so a test that changes them changes
 * what later lookups in the process see until they are set again.
 */
namespace Launcher.Tests.Localization;

public sealed class TextLookupTests : IDisposable
{
    private readonly LocalizationScene scene = new();

    public TextLookupTests()
    {
        LocalizationItemBase.Texts = new()
        {
            ["en"] = new() { ["pair"] = "{0} and {1}", ["empty"] = "", ["none"] = null, ["plain"] = "English" },
            ["de"] = new() { ["plain"] = "Deutsch" },
            ["fr"] = null,
        };
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A width pads but does not cut: {0,4} puts "7" on the right, {0,-4} on the left, and "longer"
    /// overruns a width of 2. A null value becomes no text, and the x format has no effect on a
    /// string because strings ignore format specifiers.
    /// </summary>
    public static TheoryData<string, object?[], string> Formatted => new()
    {
        { "{0} and {1}", ["3", "9"], "3 and 9" },
        { "{{0}}", [], "{0}" },
        { "[{0,4}]", ["7"], "[   7]" },
        { "[{0,-4}]", ["7"], "[7   ]" },
        { "[{0,2}]", ["longer"], "[longer]" },
        { "[{0}]", [null], "[]" },
        { "{0:0.00} {1:D3} {2:x}", [1.5, 7L, "text"], "1.50 007 text" },
    };

    [Theory]
    [MemberData(nameof(Formatted))]
    public void A_format_string_is_composite_formatted_with_the_values(string format, object?[] values, string expected)
    {
        LocalizationItemBase.Texts!["en"]!["key"] = format;

        Assert.Equal(expected, LocalizationItemBase.GetText("key", null, values));
    }

    /// <summary>
    /// One value is passed, so only index 0 exists and {1} fails just as the malformed formats do.
    /// </summary>
    [Theory]
    [InlineData("{1}")]
    [InlineData("{0")]
    [InlineData("0}")]
    [InlineData("{x}")]
    public void A_placeholder_without_its_value_or_a_malformed_one_is_a_format_error(string format)
    {
        LocalizationItemBase.Texts!["en"]!["key"] = format;

        Assert.Throws<FormatException>(() => LocalizationItemBase.GetText("key", null, ["only"]));
    }

    /// <summary>
    /// The null key with "fr" gives null instead of throwing because a language without a table
    /// ends the lookup before the key is used.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("empty", null)]
    [InlineData("none", null)]
    [InlineData("plain", "fr")]
    [InlineData("plain", "it")]
    [InlineData(null, "fr")]
    public void A_language_or_key_without_text_gives_no_value(string? key, string? code)
    {
        Assert.Null(LocalizationItemBase.GetText(key, code));
    }

    [Fact]
    public void An_explicit_code_reads_that_language_and_leaves_the_current_code_alone()
    {
        Assert.Equal("Deutsch", LocalizationItemBase.GetText("plain", "de"));
        Assert.Equal("English", LocalizationItemBase.GetText("plain", ""));
        Assert.Equal("en", LocalizationItemBase.CurrentLanguageCode);
        Assert.False(scene.Host.Preferences.HasKey("CurrentLanguageCode"));
    }

    [Fact]
    public void A_lookup_without_a_key_where_the_language_has_texts_or_sprites_is_an_argument_error()
    {
        // An empty sprite table is enough here: the language must be present for the lookup to
        // reach the null key.
        LocalizationItemBase.Sprites = new() { ["en"] = [] };

        Assert.Throws<ArgumentNullException>(() => LocalizationItemBase.GetText(null));
        Assert.Throws<ArgumentNullException>(() => LocalizationItemBase.GetSprite(null));
        Assert.Null(LocalizationItemBase.GetText("", "en"));
    }

    [Fact]
    public void While_no_text_table_is_stored_every_text_lookup_is_an_argument_error()
    {
        // Without the outer table even "it" throws, whereas with a table an unknown language gives
        // null.
        LocalizationItemBase.Texts = null;

        Assert.Throws<ArgumentNullException>(() => LocalizationItemBase.GetText("plain", "en"));
        Assert.Throws<ArgumentNullException>(() => LocalizationItemBase.GetText("plain", "it"));
    }
}
