/*
 * Checks what LocalizationConfig.Apply does to the process-wide tables of LocalizationItemBase,
 * with sound input and with damaged input. Each test begins with known "old" tables, builds a
 * config through the helpers at the end of the class and applies it. Fonts are merged into their
 * table and a bad entry throws, whereas texts and sprites are each replaced whole or, when
 * damaged, logged and left as they were. The damaged cases are kept in two dictionaries whose keys
 * serve as the theory data.
 */
using Engine.Content;
using Engine.Logging;
using MessagePack;

namespace Launcher.Tests.Localization;

public sealed class LocalizationConfigTests : IDisposable
{
    /// <summary>
    /// Has to stay above Damaged: static initializers run in textual order, and the truncated case
    /// there slices this array.
    /// </summary>
    private static readonly byte[] EnglishAndGerman = MessagePackSerializer.Serialize(new Dictionary<string, Dictionary<string, string?>?>
    {
        ["en"] = new() { ["greeting"] = "Hello {0}" },
        ["de"] = new() { ["greeting"] = "Hallo {0}" },
    });

    private static readonly Sprite Logo = Sprite.FromPng("logo", ContentSource.Png);

    private readonly LocalizationScene scene = new();
    /// <summary>
    /// Kept in fields so that tests can tell by reference whether Apply left a table alone or put a
    /// new one in its place.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string?>?> previousTexts = new() { ["old"] = new() { ["greeting"] = "Old" } };
    private readonly Dictionary<string, Dictionary<string, Sprite?>?> previousSprites = new() { ["old"] = [] };

    public LocalizationConfigTests()
    {
        // The scene field is initialized before this body runs and empties the tables, so the old
        // ones have to be stored here, afterwards.
        LocalizationItemBase.Texts = previousTexts;
        LocalizationItemBase.Sprites = previousSprites;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Only the case names are passed to the theory; the test looks the bytes up by name.
    /// </summary>
    public static TheoryData<string> DamagedTextAssets => [.. Damaged.Keys];

    public static TheoryData<string> DamagedSpriteSets => [.. BadSpriteSets.Keys];

    /// <summary>
    /// Null stands for a config without a text asset, an empty array for an asset without content.
    /// The duplicate and nil keys are written out as bytes because a Dictionary can hold neither,
    /// so serializing one could not produce them.
    /// </summary>
    private static Dictionary<string, byte[]?> Damaged { get; } = new()
    {
        ["no text asset"] = null,
        ["no bytes"] = [],
        ["not a map"] = MessagePackSerializer.Serialize(new[] { "en", "de" }),
        ["a number where an inner map belongs"] = MessagePackSerializer.Serialize(new Dictionary<string, int> { ["en"] = 1 }),
        ["a duplicate language code"] = [0x82, 0xA2, (byte)'e', (byte)'n', 0x80, 0xA2, (byte)'e', (byte)'n', 0x80],
        ["a duplicate text key"] = [0x81, 0xA2, (byte)'e', (byte)'n', 0x82, 0xA1, (byte)'k', 0xA1, (byte)'1', 0xA1, (byte)'k', 0xA1, (byte)'2'],
        ["a nil language code"] = [0x81, 0xC0, 0x80],
        ["a nil text key"] = [0x81, 0xA2, (byte)'e', (byte)'n', 0x81, 0xC0, 0xA1, (byte)'x'],
        ["a number where a format string belongs"] = [0x81, 0xA2, (byte)'e', (byte)'n', 0x81, 0xA1, (byte)'k', 0x07],
        ["truncated"] = EnglishAndGerman[..^3],
    };

    /// <summary>
    /// Factories rather than configs, so that each case builds its own when the test asks for it. A
    /// null sprite set, sprite list, entry or key makes a set bad, as does a repeated language or
    /// sprite key, even with another set in between.
    /// </summary>
    private static Dictionary<string, Func<LocalizationConfig>> BadSpriteSets { get; } = new()
    {
        ["two sets for one language"] = () => WithSets(Set("en", ("logo", Logo)), Set("de"), Set("en")),
        ["no sprite-set list"] = () => new LocalizationConfig { LocalData = Texts(EnglishAndGerman), SpriteSets = null },
        ["an empty set"] = () => WithSets(Set("en"), null),
        ["a set without a language code"] = () => WithSets(Set(null)),
        ["a set without sprites"] = () => WithSets(new LocalizationSpriteSet { Key = "en", Sprites = null }),
        ["an empty sprite entry"] = () => WithSets(new LocalizationSpriteSet { Key = "en", Sprites = [null] }),
        ["a sprite without a key"] = () => WithSets(Set("en", (null, Logo))),
        ["a sprite key twice in a set"] = () => WithSets(Set("en", ("logo", Logo), ("logo", null))),
    };

    [Fact]
    public void Apply_replaces_the_texts_and_sprites_which_items_show_when_they_next_apply_themselves()
    {
        scene.Load(LocalizationScene.Label("Greeting", "On screen", "greeting", "Ana"));

        // Apply only swaps the tables: the label still reads "On screen" afterwards, and the
        // language change further down makes it look its text up again, turning "Hallo {0}" with
        // "Ana" into "Hallo Ana".
        WithSets(Set("de", ("logo", Logo)), Set("en")).Apply();

        Assert.Equal("Hallo Ana", LocalizationItemBase.GetText("greeting", "de", ["Ana"]));
        Assert.False(LocalizationItemBase.Texts!.ContainsKey("old"));
        Assert.Same(Logo, LocalizationItemBase.GetSprite("logo", "de"));
        Assert.Equal(["de", "en"], LocalizationItemBase.Sprites.Keys);
        Assert.Equal("On screen", scene.LabelOf("Greeting").Text);
        LocalizationItemBase.SetLocalization("de");
        Assert.Equal("Hallo Ana", scene.LabelOf("Greeting").Text);
        Assert.DoesNotContain(scene.Host.Logged.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Fonts_accumulate_over_every_apply_the_last_entry_for_a_key_winning()
    {
        var (a, b, secondB, c) = (Font.FromTtf("a", Ttf), Font.FromTtf("b", Ttf), Font.FromTtf("b2", Ttf), Font.FromTtf("c", Ttf));

        WithFonts(("A", a), ("B", b), ("Empty", null)).Apply();
        // B occurs in both configs and twice in this one, so it goes from b to b again and ends as
        // secondB. A and Empty, absent here, stay from the first apply, and Empty shows that a key
        // with a null font is accepted.
        WithFonts(("B", b), ("C", c), ("B", secondB)).Apply();

        Assert.Equal(new Dictionary<string, Font?> { ["A"] = a, ["B"] = secondB, ["C"] = c, ["Empty"] = null }, LocalizationItemBase.Fonts);
    }

    [Fact]
    public void A_missing_font_entry_or_key_fails_apply_there_keeping_the_fonts_before_it_and_the_other_tables()
    {
        var kept = Font.FromTtf("kept", Ttf);
        var keyless = WithFonts(("Kept", kept), (null, kept));
        var missing = WithFonts(("Kept", kept));
        // Added afterwards because WithFonts turns each pair into an entry and so cannot make a
        // null one.
        missing.Fonts!.Add(null);

        Assert.Throws<InvalidDataException>(keyless.Apply);
        Assert.Throws<InvalidDataException>(missing.Apply);
        Assert.Throws<InvalidDataException>(new LocalizationConfig { Fonts = null, LocalData = Texts(EnglishAndGerman) }.Apply);

        // The entry ahead of the bad one was stored before the exception. Texts and sprites are
        // untouched although the configs carry a valid text table, so a font failure ends Apply
        // before either is replaced.
        Assert.Same(kept, LocalizationItemBase.Fonts["Kept"]);
        Assert.Same(previousTexts, LocalizationItemBase.Texts);
        Assert.Same(previousSprites, LocalizationItemBase.Sprites);
    }

    [Theory]
    [MemberData(nameof(DamagedTextAssets))]
    public void A_text_asset_that_is_no_text_table_is_logged_and_the_previous_texts_stay_while_the_sprites_are_rebuilt(string damage)
    {
        var config = WithSets(Set("en", ("logo", Logo)));
        config.LocalData = Damaged[damage] is { } bytes ? Texts(bytes) : null;

        config.Apply();

        // Exactly one exception is logged, a wrapper with a fixed message whose inner exception
        // holds the cause. Apply itself must not throw, or the sprites would not be rebuilt.
        var entry = Assert.Single(scene.Host.Logged.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(("LocalText:Err", "LocalText:Err"), (entry.Message, entry.Exception!.Message));
        Assert.NotNull(entry.Exception.InnerException);
        Assert.Same(previousTexts, LocalizationItemBase.Texts);
        Assert.Same(Logo, LocalizationItemBase.GetSprite("logo", "en"));
    }

    [Fact]
    public void A_nil_language_or_format_string_has_no_text_and_labels_keep_theirs()
    {
        // { "en": { "title": nil, "body": "Body" }, "de": nil }
        byte[] table = [0x82, 0xA2, (byte)'e', (byte)'n', 0x82, 0xA5, .. "title"u8, 0xC0, 0xA4, .. "body"u8, 0xA4, .. "Body"u8, 0xA2, (byte)'d', (byte)'e', 0xC0];
        scene.Load(LocalizationScene.Label("Title", "Kept", "title"));

        // The label was created while only the "old" texts existed, so it holds its scene text. A
        // nil entry then gives null rather than an empty string, which would have blanked the
        // label.
        new LocalizationConfig { LocalData = Texts(table) }.Apply();
        LocalizationItemBase.SetLocalization("en");

        Assert.Equal("Kept", scene.LabelOf("Title").Text);
        Assert.Equal("Body", LocalizationItemBase.GetText("body"));
        LocalizationItemBase.SetLocalization("de");
        Assert.Equal("Kept", scene.LabelOf("Title").Text);
        Assert.Null(LocalizationItemBase.GetText("body"));
    }

    [Fact]
    public void A_nil_table_leaves_no_table_so_every_text_lookup_is_an_argument_error_until_one_is_applied()
    {
        // A nil table is valid input, not damage: nothing is logged, and the previous texts are
        // replaced by null instead of being kept.
        new LocalizationConfig { LocalData = Texts([0xC0]) }.Apply();

        Assert.DoesNotContain(scene.Host.Logged.Entries, e => e.Level == LogLevel.Exception);
        Assert.Null(LocalizationItemBase.Texts);
        Assert.Throws<ArgumentNullException>(() => LocalizationItemBase.GetText("greeting", "en"));

        WithSets().Apply();
        Assert.Equal("Hello you", LocalizationItemBase.GetText("greeting", "en", ["you"]));
    }

    [Theory]
    [MemberData(nameof(DamagedSpriteSets))]
    public void Sprite_sets_that_are_no_sprite_table_are_logged_and_the_previous_sprites_stay_while_the_texts_are_stored(string damage)
    {
        // The mirror image of a damaged text asset: the sprite failure is logged under its own
        // message, and the texts from the same config still arrive.
        BadSpriteSets[damage]().Apply();

        var entry = Assert.Single(scene.Host.Logged.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(("LocalText:Sprites", "LocalText:Sprites"), (entry.Message, entry.Exception!.Message));
        Assert.NotNull(entry.Exception.InnerException);
        Assert.Same(previousSprites, LocalizationItemBase.Sprites);
        Assert.Equal("Hallo {0}", LocalizationItemBase.Texts!["de"]!["greeting"]);
    }

    [Fact]
    public void An_empty_sprite_set_list_empties_the_sprite_table()
    {
        // An empty list is valid and clears the "old" entry, whereas a null list counts as damage
        // and keeps it.
        WithSets().Apply();

        Assert.Empty(LocalizationItemBase.Sprites);
    }

    /// <summary>
    /// The fonts made from this are told apart by name and instance, so the same bytes serve for
    /// each.
    /// </summary>
    private static byte[] Ttf => [0x00, 0x01, 0x00, 0x00];

    private static TextAsset Texts(byte[] bytes) => new("texts", bytes);

    private static LocalizationConfig WithSets(params LocalizationSpriteSet?[] sets) =>
        new() { LocalData = Texts(EnglishAndGerman), SpriteSets = [.. sets] };

    private static LocalizationConfig WithFonts(params (string? Key, Font? Font)[] fonts) =>
        new() { LocalData = Texts(EnglishAndGerman), Fonts = [.. fonts.Select(f => new LocalizationTextFont { Key = f.Key, Font = f.Font })] };

    /// <summary>
    /// Passes null codes, keys and sprites through unchecked, which the damaged cases rely on.
    /// </summary>
    private static LocalizationSpriteSet Set(string? code, params (string? Key, Sprite? Sprite)[] sprites) =>
        new() { Key = code, Sprites = [.. sprites.Select(s => new LocalizationSprite { Key = s.Key, Sprite = s.Sprite })] };
}
