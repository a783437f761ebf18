/*
 * Runs the build and keygen commands in-process and checks their exit codes, their printed text
 * and the files they leave. A test fills the source folder through WriteSource, which adds the
 * version file, then calls Build, which passes the fixed source, output and module arguments to
 * the dispatcher in the base class. It then reads the output folder back through BundleArchive,
 * CodeSignature and VersionNumber, so what the builder writes is checked with the code that reads
 * it. Failure tests look at the error text and at whether the output folder is absent or
 * unchanged.
 */
using System.Security.Cryptography;
using ContentBuilder;
using ContentBuilder.Commands;
using Engine.Content;
using Main.Cryptography;
using Main.Settings;
using Main.Startup;
using Tests.Shared;

namespace Tools.Tests.ContentBuilder;

public sealed class BuildCommandTests() : BuilderCommandTest(new BuildCommand(), new KeygenCommand())
{
    /// <summary>
    /// The two values end up in one number, three digits to each piece after the first: 1.0.8 with
    /// resource version 3 reads back as 1_000_008_003.
    /// </summary>
    private const string Version = """{ "AppVersion": "1.0.8", "ResVersion": 3 }""";

    /// <summary>
    /// Taken from the folder the tests run in, so Game.dll has to be copied there with the test
    /// assembly. The builds read it and the tests compare the bundled bytes with it.
    /// </summary>
    private static string Module => Path.Combine(AppContext.BaseDirectory, "Game.dll");

    [Fact]
    public void A_build_writes_bundles_signed_code_version_and_a_manifest_line_per_file_and_replaces_an_earlier_build_whole()
    {
        // The folder under Assets, in lower case, names the bundle: these files make home.ab and
        // old.ab. Old exists for the first build alone.
        WriteSource(new() { ["Assets/Home/picture.png"] = ContentSource.Png, ["Assets/Home/label.txt"] = "home", ["Assets/Old/x.txt"] = "x" });
        Assert.Equal(0, Build());
        File.Delete(Path.Combine(Source, "Assets/Old/x.txt"));

        // Builds into the same folder after the source of old.ab is gone. An output that was
        // merged, not replaced, would still hold old.ab.
        Assert.Equal(0, Build());

        // Lists folders as well as files, sorted because the file system promises no order, so a
        // leftover of either kind breaks the comparison.
        Assert.Equal(["assets", "home.ab", "manifest.txt", "scripts.ab", "version"], Directory.GetFileSystemEntries(Target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The root may hold nothing beside the two folders, so a working folder left there by the
        // replacement would show. "out" sorts before "source".
        Assert.Equal([Target, Source], Directory.GetFileSystemEntries(Root).Order(StringComparer.Ordinal));
        var manifest = File.ReadAllText(Path.Combine(Target, "manifest.txt"));
        // The manifest does not list itself and has no newline at its end: a final newline would
        // add an empty name to the split result.
        Assert.Equal(
            ["assets", "home.ab", "scripts.ab", "version"],
            manifest.Split('\n').Select(line => line.Split('|')[0]));
        foreach (var line in manifest.Split('\n'))
        {
            var bytes = File.ReadAllBytes(Path.Combine(Target, line.Split('|')[0]));
            // A line reads name|digest:length, with both values taken over the file's bytes as
            // they lie on disk.
            Assert.Equal($"{CodeSignature.Digest(bytes)}:{bytes.Length}", line.Split('|')[1]);
        }

        Assert.Equal(1_000_008_003, VersionNumber.FromFile(File.ReadAllBytes(Path.Combine(Target, "version"))));
        // The bundle list inside "assets" names content bundles. The script bundle stands in
        // manifest.txt but not here.
        Assert.Equal(["home.ab"], BundleArchive.Open(Path.Combine(Target, "assets"))!.LoadAsset<BuildManifest>(BuildManifest.AssetName)!.Bundles);
        // Build() passed no --key, and the output has to say that the development key signed the
        // code.
        Assert.Contains("DEVELOPMENT key", Output.ToString(), StringComparison.Ordinal);
        Assert.Contains("[6/6] wrote manifest.txt", Output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_script_bundle_holds_the_module_its_signature_and_the_precompiled_modules_metadata()
    {
        WriteSource(new() { ["Assets/A/x.txt"] = "x" });

        Assert.Equal(0, Build());

        var bundle = BundleArchive.Open(Path.Combine(Target, "scripts.ab"))!;
        var image = Bytes(bundle, "Game.dll.bytes");
        Assert.Equal(File.ReadAllBytes(Module), image);
        // TrustedDigest gives the image's digest when the signature fits the key, so equality
        // proves both. The key is the one in the current settings, which matches a build made
        // without --key.
        Assert.Equal(CodeSignature.Digest(image), CodeSignature.TrustedDigest(image, Bytes(bundle, "Game.dll.bytes.sig"), BuildSettings.Current.CodeSigningPublicKey));
        // Pins the names and their order. A module added to or dropped from the list has to be
        // changed here too.
        Assert.Equal(["Engine.dll", "Launcher.dll", "MessagePack.Annotations.dll", "MessagePack.dll", "StbImageSharp.dll", "System.IO.Hashing.dll"], PrecompiledModules.PrecompiledModuleList);
        foreach (var module in PrecompiledModules.PrecompiledModuleList)
        {
            // The extension is replaced here, so Engine.dll is stored as Engine.bytes, while the
            // game module keeps its own and becomes Game.dll.bytes.
            Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, module)), Bytes(bundle, module.Replace("dll", "bytes", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Two_builds_of_the_same_source_into_two_folders_are_byte_identical_the_script_bundle_included()
    {
        var files = new Dictionary<string, object>
        {
            ["Assets/Home/picture.png"] = ContentSource.Png,
            ["Assets/Home/label.txt"] = "home",
            ["Assets/Fonts/title.ttf"] = FontFiles.Minimal(),
            ["Assets/Local/home.texts.json"] = """{ "en": { "hi": "Hello" }, "de": { "hi": "Hallo" } }""",
            ["bundles.json"] = """{ "dependencies": { "home.ab": [ "fonts.ab" ] } }""",
        };
        // Has to come before the copy is written: it puts version.json into this same dictionary,
        // and the second source gets its version file from there.
        WriteSource(files);
        var (otherSource, otherTarget) = (Path.Combine(Root, "elsewhere", "source"), Path.Combine(Root, "elsewhere", "out"));
        ContentSource.Write(otherSource, files);

        // Other times on the copy's files: a build that carried a file's time into its output would differ.
        foreach (var file in Directory.EnumerateFiles(otherSource, "*", SearchOption.AllDirectories))
        {
            File.SetLastWriteTimeUtc(file, new DateTime(2011, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        }

        Assert.Equal(0, Build());
        // Calls Run directly because Build is tied to Source and Target. The module is the same
        // file in both builds.
        Assert.Equal(0, Run("build", otherSource, otherTarget, "--module", Module));

        var names = Directory.GetFiles(Target).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["assets", "fonts.ab", "home.ab", "local.ab", "manifest.txt", "scripts.ab", "version"], names);
        Assert.Equal(names, Directory.GetFiles(otherTarget).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Compares file by file, so a failure names the file that differs.
        Assert.All(names, name => Assert.True(
            File.ReadAllBytes(Path.Combine(Target, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(otherTarget, name!))),
            $"{name} differs between the two builds."));
    }

    [Fact]
    public void Code_signed_with_a_key_from_keygen_verifies_with_its_printed_public_key_only()
    {
        WriteSource(new() { ["Assets/A/x.txt"] = "x" });
        // The "keys" folder does not exist yet, so keygen has to create it.
        var key = Path.Combine(Root, "keys", "team.pem");
        Assert.Equal(0, Build());
        // The first build prints the development key notice. Clearing it here lets the later check
        // for "DEVELOPMENT" cover keygen and the second build alone.
        Output.GetStringBuilder().Clear();

        Assert.Equal(0, Run("keygen", key));
        // The public key is the last line keygen prints. TrimEnd removes the closing newline,
        // without which the last piece would be empty.
        var publicKey = Output.ToString().TrimEnd().Split('\n')[^1];
        Assert.Equal(0, Build("--key", key));

        // File.GetUnixFileMode is not supported on Windows. Elsewhere the private key must be
        // readable and writable by its owner and nobody else.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        }

        Assert.DoesNotContain("DEVELOPMENT", Output.ToString(), StringComparison.Ordinal);
        var bundle = BundleArchive.Open(Path.Combine(Target, "scripts.ab"))!;
        var (image, signature) = (Bytes(bundle, "Game.dll.bytes"), Bytes(bundle, "Game.dll.bytes.sig"));
        Assert.Equal(CodeSignature.Digest(image), CodeSignature.TrustedDigest(image, signature, publicKey));
        // The same image and signature give null under the settings' key, so the second build
        // really signed with the new key.
        Assert.Null(CodeSignature.TrustedDigest(image, signature, BuildSettings.Current.CodeSigningPublicKey));

        // The key file now exists, so a second keygen to that path is refused.
        Assert.Equal(CommandDispatcher.BadInput, Run("keygen", key));
        Assert.Contains("never replaces a key", Error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a source file with a piece of the expected message. Most rows expect the derived
    /// bundle name in quotes, in lower case and with line breaks escaped: "Assets/A\nB" gives
    /// "a\nb.ab" written with a backslash and an n. The last row is refused because Scripts would
    /// become scripts.ab, the script bundle's own name.
    /// </summary>
    public static TheoryData<string, string> UnfitNames => new()
    {
        { "Assets/My Home/x.txt", "\"my home.ab\"" },
        { "Assets/A|B/x.txt", "\"a|b.ab\"" },
        { "Assets/A\nB/x.txt", "\"a\\nb.ab\"" },
        { "Assets/A\rB/x.txt", "\"a\\rb.ab\"" },
        { "Assets/A\tB/x.txt", "a control character" },
        { "Assets/A\\B/x.txt", "\"a\\b.ab\"" },
        { "Assets/A%2e/x.txt", "\"a%2e.ab\"" },
        { "Assets/A?B/x.txt", "\"a?b.ab\"" },
        { "Assets/A#B/x.txt", "\"a#b.ab\"" },
        { "Assets/Scripts/x.txt", "the script bundle" },
    };

    [Theory]
    [MemberData(nameof(UnfitNames))]
    public void A_source_file_whose_bundle_name_a_start_would_not_download_is_refused_by_name(string file, string message)
    {
        // A fit file stands beside the unfit one, so one bad name has to stop the whole build.
        WriteSource(new() { ["Assets/A/ok.txt"] = "ok", [file] = "x" });

        Assert.Equal(CommandDispatcher.BadInput, Build());

        // The error shows line breaks in the path as \n and \r, so the expected path is escaped
        // the same way.
        Assert.Contains(Path.Combine(Source, file).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal), Error.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, Error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Target));
    }

    /// <summary>
    /// The first value selects a case in the test's switch, the second is a piece of the error it
    /// must cause. A new row needs a case of its own, or the build runs without a fault and
    /// succeeds.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "no-version", "has no version.json" },
        { "bad-version", "a piece of \"AppVersion\"" },
        { "no-module", "The module" },
        { "not-a-module", "is not the module Game" },
        { "other-module", "is not the module Game" },
        { "no-key", "does not exist; make a key pair" },
        { "public-key-only", "holds no private P-256 key" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_named_and_leaves_the_earlier_build_as_it_was(string fault, string message)
    {
        WriteSource(new() { ["Assets/A/x.txt"] = "x" });
        Assert.Equal(0, Build());
        // Taken after a good build, so the last assertion can show that the failed one changed no
        // name and no content.
        var before = Snapshot(Target);
        var module = Module;
        string[] key = [];
        switch (fault)
        {
            case "no-version":
                File.Delete(Path.Combine(Source, "version.json"));
                break;
            case "bad-version":
                // The middle piece of "1..8" is empty, so it is no number.
                File.WriteAllText(Path.Combine(Source, "version.json"), """{ "AppVersion": "1..8", "ResVersion": 3 }""");
                break;
            case "no-module":
                module = Path.Combine(Root, "Game.dll");
                break;
            case "not-a-module":
                module = Path.Combine(Root, "Game.dll");
                // The file exists and begins like an executable, so it gets past a check for
                // existence or for the first two bytes.
                File.WriteAllText(module, "MZ not really");
                break;
            case "other-module":
                // A real assembly, but its name is Engine and not Game.
                module = Path.Combine(AppContext.BaseDirectory, "Engine.dll");
                break;
            case "no-key":
                key = ["--key", Path.Combine(Root, "missing.pem")];
                break;
            case "public-key-only":
                using (var pair = ECDsa.Create(ECCurve.NamedCurves.nistP256))
                {
                    // Valid PEM of the right curve, but with the public half alone, which cannot
                    // sign.
                    File.WriteAllText(Path.Combine(Root, "public.pem"), pair.ExportSubjectPublicKeyInfoPem());
                }

                key = ["--key", Path.Combine(Root, "public.pem")];
                break;
        }

        Assert.Equal(CommandDispatcher.BadInput, Run(["build", Source, Target, "--module", module, .. key]));

        // Error also covers the first build, so this holds only if that build wrote nothing there.
        Assert.StartsWith("error: ", Error.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, Error.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(Target));
    }

    /// <summary>
    /// Changes the caller's dictionary: version.json is added, or replaced if present. A test that
    /// needs no version file deletes it afterwards.
    /// </summary>
    private void WriteSource(Dictionary<string, object> files)
    {
        files["version.json"] = Version;
        ContentSource.Write(Source, files);
    }

    /// <summary>
    /// Extra options go after the fixed arguments. Returns the exit code, 0 for success.
    /// </summary>
    private int Build(params string[] options) => Run(["build", Source, Target, "--module", Module, .. options]);


    /// <summary>
    /// An asset the bundle does not hold makes LoadAsset's result null, and the call then throws
    /// and fails the test.
    /// </summary>
    private static byte[] Bytes(BundleArchive bundle, string name) => bundle.LoadAsset<TextAsset>(name)!.Bytes.ToArray();

    /// <summary>
    /// One line of name and SHA-256 per entry, sorted so that two snapshots of equal folders are
    /// equal strings. The folder must be flat: reading a subfolder as a file throws.
    /// </summary>
    private static string Snapshot(string folder) => string.Join('\n', Directory.GetFileSystemEntries(folder)
        .Order(StringComparer.Ordinal)
        .Select(path => $"{Path.GetFileName(path)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))}"));
}
