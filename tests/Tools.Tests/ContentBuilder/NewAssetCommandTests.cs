/*
 * Checks that new-asset lists its menu, writes a source file that the bundle build accepts, and
 * refuses to overwrite. The first test carries the new file through BundleBuild and loads it back
 * as a config.
 */
using ContentBuilder.Bundles;
using ContentBuilder.Commands;
using Engine.Content;

namespace Tools.Tests.ContentBuilder;

public sealed class NewAssetCommandTests() : BuilderCommandTest(new NewAssetCommand())
{
    private string Folder => Path.Combine(Source, "Assets", "Local");

    [Fact]
    public void The_menu_offers_the_localization_config_whose_new_source_file_bundles_as_an_empty_config()
    {
        Assert.Equal(0, Run("new-asset", "--list"));
        Assert.Contains("Scriptable/LocalTextConfig", Output.ToString().Split('\n', StringSplitOptions.TrimEntries));

        // No file name is given, so the entry's own, LocalTextConfig.asset, is used. The folder
        // does not exist yet.
        Assert.Equal(0, Run("new-asset", "Scriptable/LocalTextConfig", Folder));
        BundleBuild.Run(Source, Target);

        var config = BundleArchive.Open(Path.Combine(Target, "local.ab"))!.LoadAsset<LocalizationConfig>("Assets/Local/LocalTextConfig.asset")!;
        // The lists are empty but not null, while the unset reference stays null.
        Assert.Equal((0, 0, null), (config.Fonts!.Count, config.SpriteSets!.Count, config.LocalData));
    }

    [Theory]
    [InlineData("Scriptable/Nothing", "offers \"Scriptable/LocalTextConfig\"")]
    [InlineData("Scriptable/LocalTextConfig", "already exists")]
    public void An_unknown_entry_or_an_existing_file_is_refused_and_the_file_stays(string menu, string message)
    {
        Directory.CreateDirectory(Folder);
        // Present for both rows, so the unknown entry must leave it alone as well.
        File.WriteAllText(Path.Combine(Folder, "LocalTextConfig.asset"), "mine");

        Assert.Equal(1, Run("new-asset", menu, Folder));

        Assert.Contains(message, Error.ToString());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Folder, "LocalTextConfig.asset")));
    }
}
