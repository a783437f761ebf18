using ContentBuilder;
using ContentBuilder.Commands;
using Engine.Content;
using Tests.Shared;

namespace Tools.Tests.ContentBuilder;

public sealed class BundlesCommandTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bundles-command-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private string Source => Path.Combine(root, "source");

    private string Output => Path.Combine(root, "out");

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Assets_go_into_the_bundles_their_paths_name_and_the_manifest_lists_full_dependencies_in_order()
    {
        ContentSource.Write(Source, new Dictionary<string, object>
        {
            ["Assets/UI/Login/panel.png"] = ContentSource.Png,
            ["Assets/UI/Login/title.txt"] = "Login",
            ["Assets/Common/ui.ttf"] = new byte[] { 0, 1, 0, 0, 9 },
            ["Assets/Base/x.txt"] = "x",
            ["Assets/Lone/y.txt"] = "y",
            ["bundles.json"] = """{ "dependencies": { "ui_login.ab": ["common.ab"], "common.ab": ["base.ab"], "base.ab": ["ui_login.ab"] } }""",
        });

        Assert.Equal(0, Run("bundles", Source, Output));

        Assert.Equal(["assets", "base.ab", "common.ab", "lone.ab", "ui_login.ab"], Directory.GetFiles(Output).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var login = BundleArchive.Open(Path.Combine(Output, "ui_login.ab"))!;
        Assert.Equal(["Assets/UI/Login/panel.png", "Assets/UI/Login/title.txt"], login.AssetNames.Order(StringComparer.Ordinal));
        Assert.Equal(3, login.LoadAsset<Sprite>("Assets/UI/Login/panel.png")!.Width);
        Assert.NotNull(BundleArchive.Open(Path.Combine(Output, "common.ab"))!.LoadAsset<Font>("Assets/Common/ui.ttf"));
        var manifest = BundleArchive.Open(Path.Combine(Output, "assets"))!.LoadAsset<BuildManifest>(BuildManifest.AssetName)!;
        Assert.Equal(["base.ab", "common.ab"], manifest.GetAllDependencies("ui_login.ab"));
        Assert.Equal(["base.ab", "ui_login.ab"], manifest.GetAllDependencies("common.ab"));
        Assert.Equal(["common.ab", "ui_login.ab"], manifest.GetAllDependencies("base.ab"));
        Assert.Empty(manifest.GetAllDependencies("lone.ab"));
        Assert.Equal(["base.ab", "common.ab", "lone.ab", "ui_login.ab"], manifest.Bundles);
    }

    public static TheoryData<string, string> BadSources => new()
    {
        { "", "does not exist" },
        { "bundles.json={}", "holds no assets" },
        { "Assets/A/x.txt=x|bundles.json={ dependencies", "bundles.json is not valid" },
        { "Assets/A/x.txt=x|bundles.json={ \"depends\": {} }", "bundles.json is not valid" },
        { "Assets/A/x.txt=x|bundles.json={ \"dependencies\": { \"a.ab\": [\"b.ab\"] } }", "names the bundle b.ab" },
        { "Assets/A/x.txt=x|bundles.json={ \"dependencies\": { \"a.ab\": [\"a.ab\"] } }", "depend on itself" },
        { "Assets/A/x.txt=x|Assets/A/y.png=not an image", "y.png cannot be bundled as a sprite" },
        { "Assets/A/z.ttf=not a font", "z.ttf cannot be bundled as a font" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Bad_input_fails_with_a_clear_error_and_writes_nothing(string files, string message)
    {
        if (files.Length > 0)
        {
            ContentSource.Write(Source, files.Split('|').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => (object)f[1]));
        }

        Assert.Equal(1, Run("bundles", Source, Output));

        Assert.StartsWith("error: ", error.ToString());
        Assert.Contains(message, error.ToString());
        Assert.False(Directory.Exists(Output));
    }

    [Fact]
    public void An_output_folder_inside_the_source_is_refused()
    {
        ContentSource.Write(Source, new Dictionary<string, object> { ["Assets/A/x.txt"] = "x" });

        Assert.Equal(1, Run("bundles", Source, Path.Combine(Source, "out")));
        Assert.Contains("inside the content source", error.ToString());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(2, "nonsense")]
    [InlineData(1, "bundles", "only-one-argument")]
    public void A_bad_command_line_shows_what_to_type(int exitCode, params string[] arguments)
    {
        Assert.Equal(exitCode, Run(arguments));
        Assert.StartsWith("error: ", error.ToString());
        Assert.Contains("bundles", error.ToString());
    }

    private int Run(params string[] arguments) => new CommandDispatcher([new BundlesCommand()]).Run(arguments, output, error);
}
