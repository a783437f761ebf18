/*
 * Takes a localization config the whole way from source files to the static tables. The
 * constructor builds the texts, sprite, font and config into the shipped content, and the test
 * loads the config through the asset manager, synchronously or not, applies it and looks up one
 * entry of each table.
 */
using Engine.Content;
using Launcher.Tests.Manager;

namespace Launcher.Tests.Localization;

public sealed class LocalizationContentTests : IDisposable
{
    private const string ConfigPath = "Assets/Res/Local/LocalTextConfig.asset";

    private readonly ContentFixture content = new();

    public LocalizationContentTests()
    {
        // The tables are shared by the whole process, so entries left by another test could
        // otherwise satisfy the lookups.
        LocalizationItemBase.Texts = [];
        LocalizationItemBase.Sprites = [];
        LocalizationItemBase.Fonts = [];
        // The config refers to launcher.bytes although the source is launcher.texts.json, so the
        // build has to produce the former from the latter.
        content.Build(content.Shipped, new Dictionary<string, object>
        {
            ["Assets/Res/Local/launcher.texts.json"] = """{ "en": { "caption": "Loading {0}" }, "de": { "caption": "Lade {0}" } }""",
            ["Assets/Res/Local/logo-de.png"] = ContentSource.Png,
            ["Assets/Res/Local/title.ttf"] = FontFiles.Minimal(),
            [ConfigPath] = """
                {
                  "type": "LocalizationConfig, Launcher",
                  "fields": {
                    "Fonts": [ { "Key": "title", "Font": { "asset": "Assets/Res/Local/title.ttf" } } ],
                    "SpriteSets": [ { "Key": "de", "Sprites": [ { "Key": "logo", "Sprite": { "asset": "Assets/Res/Local/logo-de.png" } } ] } ],
                    "LocalData": { "asset": "Assets/Res/Local/launcher.bytes" }
                  }
                }
                """,
        });
    }

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_config_built_from_its_source_files_loads_through_the_asset_manager_and_fills_the_tables(bool asynchronously)
    {
        var config = asynchronously
            ? content.Await(content.Manager.LoadAssetAsync<LocalizationConfig>(ConfigPath))!
            : content.Manager.LoadAsset<LocalizationConfig>(ConfigPath)!;

        config.Apply();

        Assert.Equal("Lade Karten", LocalizationItemBase.GetText("caption", "de", ["Karten"]));
        // Comparing by reference also shows that a direct load gives the very object the config
        // refers to, not a second copy.
        Assert.Same(content.Manager.LoadAsset<Sprite>("Assets/Res/Local/logo-de.png"), LocalizationItemBase.GetSprite("logo", "de"));
        Assert.Same(content.Manager.LoadAsset<Font>("Assets/Res/Local/title.ttf"), LocalizationItemBase.Fonts["title"]);
    }
}
