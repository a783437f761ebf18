/*
 * Checks that a .texts.json table is bundled as a MessagePack text asset and that a localization
 * config in the same bundle can refer to it. The tests call BundleBuild.Run directly and not
 * through a command, so a failed build reaches them as an exception. Both use the same config, and
 * the files around it decide whether its references can be met.
 */
using ContentBuilder.Bundles;
using Engine.Content;
using MessagePack;
using Tests.Shared;

namespace Tools.Tests.ContentBuilder;

public sealed class LocalizationSourceTests : BuilderCommandTest
{
    /// <summary>
    /// Refers to launcher.bytes, a name that launcher.texts.json takes on when it is bundled.
    /// </summary>
    private const string Config = """
        {
          "type": "LocalizationConfig, Launcher",
          "fields": {
            "Fonts": [ { "Key": "title", "Font": { "asset": "Assets/Local/title.ttf" } } ],
            "SpriteSets": [ { "Key": "de", "Sprites": [ { "Key": "logo", "Sprite": { "asset": "Assets/Local/logo.png" } } ] } ],
            "LocalData": { "asset": "Assets/Local/launcher.bytes" }
          }
        }
        """;

    [Fact]
    public void A_json_text_table_is_bundled_as_its_messagepack_text_asset_beside_the_config_that_refers_to_it()
    {
        // The table has a comment and a trailing comma, which strict JSON forbids, and the build
        // must accept both.
        ContentSource.Write(Source, new Dictionary<string, object>
        {
            ["Assets/Local/launcher.texts.json"] = """{ "en": { "title": "Hello {0}", "none": null }, "de": null, /* kept */ }""",
            ["Assets/Local/LocalTextConfig.asset"] = Config,
            ["Assets/Local/title.ttf"] = FontFiles.Minimal(),
            ["Assets/Local/logo.png"] = ContentSource.Png,
        });

        BundleBuild.Run(Source, Target);

        var bundle = BundleArchive.Open(Path.Combine(Target, "local.ab"))!;
        var table = MessagePackSerializer.Deserialize<Dictionary<string, Dictionary<string, string?>?>>(bundle.LoadAsset<TextAsset>("Assets/Local/launcher.bytes")!.Bytes);
        // Null survives at both levels, as a text and as a whole language; neither is dropped or
        // made empty.
        Assert.Equal(new Dictionary<string, Dictionary<string, string?>?> { ["en"] = new() { ["title"] = "Hello {0}", ["none"] = null }, ["de"] = null }, table);
        var config = bundle.LoadAsset<LocalizationConfig>("Assets/Local/LocalTextConfig.asset")!;
        // The config must hold the very instance the bundle hands out, not a second copy of the
        // table.
        Assert.Same(bundle.LoadAsset<TextAsset>("Assets/Local/launcher.bytes"), config.LocalData);
        Assert.Equal("logo", config.SpriteSets![0]!.Sprites![0]!.Key);
    }

    /// <summary>
    /// Paths are relative to Assets, written as path=content with | between files. In the last row
    /// the table lies in another folder and so in another bundle, which leaves the config's
    /// reference unmet.
    /// </summary>
    public static TheoryData<string, string> BadSources => new()
    {
        { """Local/launcher.texts.json={ "en": { "title": "a", "title": "b" } }""", "is not a text table" },
        { """Local/launcher.texts.json={ "en": { "count": 3 } }""", "is not a text table" },
        { """Local/launcher.texts.json={ "en": [ "title" ] }""", "is not a text table" },
        { "Local/launcher.texts.json=null", "holds null" },
        { "Local/launcher.texts.json={}|Local/launcher.bytes=named as the table's asset", "rename one of them" },
        { "Other/launcher.texts.json={}", "refers to Assets/Local/launcher.bytes, which the bundle does not hold" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_bad_text_table_or_a_config_without_its_assets_fails_the_build_before_any_bundle_is_written(string files, string message)
    {
        var source = new Dictionary<string, object>
        {
            ["Assets/Local/LocalTextConfig.asset"] = Config,
            ["Assets/Local/title.ttf"] = FontFiles.Minimal(),
            ["Assets/Local/logo.png"] = ContentSource.Png,
        };
        foreach (var file in files.Split('|').Select(f => f.Split('=', 2)))
        {
            // Set by index, so a row could also replace one of the sound files above.
            source["Assets/" + file[0]] = file[1];
        }

        ContentSource.Write(Source, source);

        // Inside this namespace, ContentBuilder alone would mean Tools.Tests.ContentBuilder, so
        // the name has to start at global::.
        Assert.Contains(message, Assert.Throws<global::ContentBuilder.ContentBuildException>(() => BundleBuild.Run(Source, Target)).Message);
        Assert.False(Directory.Exists(Target));
    }
}
