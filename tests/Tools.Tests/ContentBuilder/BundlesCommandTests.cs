/*
 * Runs the bundles command on small sources and checks the bundles, the dependency manifest and
 * the refusals. Sources are written by ContentSource.Write from a map of relative path to content,
 * and bundles are read back through BundleArchive. The failure tests expect exit code 1, a message
 * that names the fault, and a disk left as it was: no output folder, or the earlier files
 * untouched.
 */
using ContentBuilder.Commands;
using Engine.Content;
using Tests.Shared;

namespace Tools.Tests.ContentBuilder;

public sealed class BundlesCommandTests() : BuilderCommandTest(new BundlesCommand())
{
    [Fact]
    public void Assets_go_into_the_bundles_their_paths_name_and_the_manifest_lists_full_dependencies_in_order()
    {
        // The folders under Assets are joined with underscores and put in lower case, so
        // Assets/UI/Login becomes ui_login.ab. The dependencies form a ring, ui_login to common to
        // base and back, which the manifest must resolve without looping.
        ContentSource.Write(Source, new Dictionary<string, object>
        {
            ["Assets/UI/Login/panel.png"] = ContentSource.Png,
            ["Assets/UI/Login/title.txt"] = "Login",
            ["Assets/Common/ui.ttf"] = FontFiles.Minimal(),
            ["Assets/Base/x.txt"] = "x",
            ["Assets/Lone/y.txt"] = "y",
            ["bundles.json"] = """{ "dependencies": { "ui_login.ab": ["common.ab"], "common.ab": ["base.ab"], "base.ab": ["ui_login.ab"] } }""",
        });

        Assert.Equal(0, Run("bundles", Source, Target));

        Assert.Equal(["assets", "base.ab", "common.ab", "lone.ab", "ui_login.ab"], Directory.GetFiles(Target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var login = BundleArchive.Open(Path.Combine(Target, "ui_login.ab"))!;
        Assert.Equal(["Assets/UI/Login/panel.png", "Assets/UI/Login/title.txt"], login.AssetNames.Order(StringComparer.Ordinal));
        Assert.Equal(3, login.LoadAsset<Sprite>("Assets/UI/Login/panel.png")!.Width);
        Assert.NotNull(BundleArchive.Open(Path.Combine(Target, "common.ab"))!.LoadAsset<Font>("Assets/Common/ui.ttf"));
        var manifest = BundleArchive.Open(Path.Combine(Target, "assets"))!.LoadAsset<BuildManifest>(BuildManifest.AssetName)!;
        // Dependencies are followed to the end, sorted, and the bundle itself is left out:
        // ui_login names common, common names base, and base leads back to ui_login, which leaves
        // base and common.
        Assert.Equal(["base.ab", "common.ab"], manifest.GetAllDependencies("ui_login.ab"));
        Assert.Equal(["base.ab", "ui_login.ab"], manifest.GetAllDependencies("common.ab"));
        Assert.Equal(["common.ab", "ui_login.ab"], manifest.GetAllDependencies("base.ab"));
        // A bundle that bundles.json does not mention has no dependencies and still stands in the
        // bundle list.
        Assert.Empty(manifest.GetAllDependencies("lone.ab"));
        Assert.Equal(["base.ab", "common.ab", "lone.ab", "ui_login.ab"], manifest.Bundles);
    }

    /// <summary>
    /// A source is written as path=content, with | between files. The empty row writes nothing, so
    /// the source folder itself is missing. The bundles.json rows cover broken JSON, an unknown
    /// property, a bundle that no asset makes and a bundle that names itself.
    /// </summary>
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
            // Splits at the first = alone, so content may hold that sign. It may not hold |, which
            // would start another file.
            ContentSource.Write(Source, files.Split('|').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => (object)f[1]));
        }

        Assert.Equal(1, Run("bundles", Source, Target));

        Assert.StartsWith("error: ", Error.ToString());
        Assert.Contains(message, Error.ToString());
        Assert.False(Directory.Exists(Target));
    }

    /// <summary>
    /// Passes the keys, and the test looks up the file, bytes and message. The corrupt picture is
    /// overwritten from byte 41, where image data starts after the signature (8), the IHDR chunk
    /// (25) and the next chunk's length and type (8). The picture that does not decode has byte 2
    /// of its big-endian width set to 1, so 64 becomes 320 and the pixels run out; it must fail on
    /// that and not on a checksum.
    /// </summary>
    public static TheoryData<string> DamagedContent => [.. Damaged.Keys];

    // What a window could not draw: each is refused naming its file and what is wrong with it.
    private static Dictionary<string, (string File, byte[] Bytes, string Fault)> Damaged { get; } = new()
    {
        ["truncated picture"] = ("Assets/Home/picture.png", PngFiles.Of(64, 64)[..60], "is cut short"),
        ["corrupt picture"] = ("Assets/Home/picture.png", Damage.Of(PngFiles.Of(64, 64), f => f.AsSpan(41, 8).Fill(0xA5)), "checksum of its chunk 'IDAT'"),
        ["picture that does not decode"] = ("Assets/Home/picture.png", PngFiles.Resealed(Damage.Of(PngFiles.Of(64, 64), f => f[PngFiles.WidthOffset + 2] = 1)), "does not decode (not enough pixels)"),
        ["font cut short"] = ("Assets/Fonts/title.ttf", FontFiles.Minimal()[..100], "past the end of the file (100 bytes)"),
        ["font with a bad checksum"] = ("Assets/Fonts/title.ttf", Damage.Of(FontFiles.Minimal(), f => f[^3] ^= 1), "checksum of its table 'maxp'"),
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void A_picture_that_does_not_decode_or_a_damaged_font_is_refused_by_name_and_nothing_is_written(string damage)
    {
        var (file, bytes, fault) = Damaged[damage];
        // The sound text file would make a bundle by itself, so an absent output folder shows that
        // one damaged file stops everything.
        ContentSource.Write(Source, new Dictionary<string, object> { ["Assets/Home/x.txt"] = "x", [file] = bytes });

        Assert.Equal(1, Run("bundles", Source, Target));

        Assert.Contains(Path.Combine(Source, file), Error.ToString(), StringComparison.Ordinal);
        Assert.Contains(fault, Error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Target));
    }

    /// <summary>
    /// Source and output are relative to the test's root, where source-link points to the source
    /// and parent-link to the root itself. The rows reach the same overlap by trailing slashes,
    /// links and "..", so comparing the paths as text would miss some of them.
    /// </summary>
    public static TheoryData<string, string, string> OutputsOverlappingTheSource => new()
    {
        { "source", "source/out", "inside the content source" },
        { "source/", "source/out", "inside the content source" },
        { "source", "source/", "inside the content source" },
        { "source", "source-link/out", "inside the content source" },
        { "source-link/", "source/out", "inside the content source" },
        { "source", "source-link", "inside the content source" },
        { "source", "source-link/Assets/../out/", "inside the content source" },
        { "source", ".", "lies inside the output folder" },
        { "source", "parent-link", "lies inside the output folder" },
    };

    [Theory]
    [MemberData(nameof(OutputsOverlappingTheSource))]
    public void An_output_folder_that_is_the_source_lies_inside_it_or_holds_it_is_refused_by_its_resolved_path(string sourceFolder, string outputFolder, string message)
    {
        ContentSource.Write(Source, new Dictionary<string, object> { ["Assets/A/x.txt"] = "x" });
        Directory.CreateSymbolicLink(Path.Combine(Root, "source-link"), Source);
        Directory.CreateSymbolicLink(Path.Combine(Root, "parent-link"), Root);
        // The links lie in the root, outside the source, so this list holds the source's own
        // entries.
        var before = Directory.GetFileSystemEntries(Source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();

        // Path.Combine keeps trailing slashes and ".." as written, which leaves resolving them to
        // the command.
        Assert.Equal(1, Run("bundles", Path.Combine(Root, sourceFolder), Path.Combine(Root, outputFolder)));

        Assert.Contains(message, Error.ToString());
        Assert.Equal(before, Directory.GetFileSystemEntries(Source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_output_folder_with_files_no_build_writes_is_left_alone()
    {
        ContentSource.Write(Source, new Dictionary<string, object> { ["Assets/A/x.txt"] = "x" });
        // a.ab is a name this build would write itself; the notes folder is what makes the output
        // refused.
        ContentSource.Write(Target, new Dictionary<string, object> { ["a.ab"] = "old", ["notes/todo.txt"] = "keep me" });

        Assert.Equal(1, Run("bundles", Source, Target));

        Assert.Contains("holds notes, which no content build writes", Error.ToString());
        // Still the old content, so the refusal came before any file was replaced.
        Assert.Equal("old", File.ReadAllText(Path.Combine(Target, "a.ab")));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(Target, "notes/todo.txt")));
    }

    /// <summary>
    /// The first target climbs from Assets/Fonts to the folder above the test's root. The second is
    /// itself a link to a missing file, and the third is the link's own name, which makes a loop.
    /// </summary>
    public static TheoryData<string, string> BrokenLinks => new()
    {
        // the link's target as written ({root} is the test's folder), what the message says of it
        { "../../../../Desktop/title.ttf", "which does not exist" },
        { "{root}/chain.ttf", "which does not exist" },
        { "title.ttf", "cannot be followed" },
    };

    [Theory]
    [MemberData(nameof(BrokenLinks))]
    public void A_source_file_that_is_a_broken_symbolic_link_is_refused_naming_the_link_and_its_target(string target, string message)
    {
        ContentSource.Write(Source, new Dictionary<string, object> { ["Assets/A/x.txt"] = "x" });
        var link = Path.Combine(Source, "Assets/Fonts/title.ttf");
        target = target.Replace("{root}", Root, StringComparison.Ordinal);
        // The source written above has no Fonts folder, and a link cannot be created in a missing
        // one.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(Path.Combine(Root, "chain.ttf"), "missing.ttf");
        File.CreateSymbolicLink(link, target);

        Assert.Equal(1, Run("bundles", Source, Target));

        Assert.Contains($"{link} is a symbolic link", Error.ToString());
        Assert.Contains(message, Error.ToString());
        // A loop has no missing end to report, so that row is left out of the next check.
        if (message != "cannot be followed")
        {
            // The message gives the target as the link holds it, not where it leads: chain.ttf,
            // not missing.ttf.
            Assert.Contains($"to {target}, which does not exist", Error.ToString());
        }

        Assert.False(Directory.Exists(Target));
    }
}
