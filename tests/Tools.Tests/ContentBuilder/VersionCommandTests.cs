/*
 * Drives the version command through a real CommandDispatcher and checks its exit code, its two
 * text streams and the file it leaves on disk. Run puts the command name in front of the arguments
 * and collects both streams in writers that last for the whole test, so a second Run adds to the
 * text of the first. xUnit builds a new instance per test case, which gives each case its own
 * scratch folder. Shared data can't know that folder, so it carries markers that the tests replace
 * before running.
 */
using System.Text;
using ContentBuilder;
using ContentBuilder.Commands;
using Main.Cryptography;
using Main.Startup;

namespace Tools.Tests.ContentBuilder;

public sealed class VersionCommandTests : IDisposable
{
    /// <summary>
    /// Replaced by the scratch folder's path before a run: attribute arguments and static theory
    /// data are fixed before an instance has made one.
    /// </summary>
    private const string Root = "{root}";

    private readonly string root = Directory.CreateTempSubdirectory("version-command-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private string Target => Path.Combine(root, "out", "version");

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Arguments that follow the target, paired with a piece of the expected error. 2147483648 is
    /// one above int.MaxValue, and 0.0.0 with -1 is well formed but refused as the pair that means
    /// no version.
    /// </summary>
    public static TheoryData<string[], string> BadInputs => new()
    {
        { ["1.2..3", "0"], "a piece of \"AppVersion\" is \"\"" },
        { ["1.2.3", "abc"], "The ResVersion \"abc\"" },
        { ["1.2.3", "+5"], "The ResVersion \"+5\"" },
        { ["1.2.3", " 5"], "The ResVersion \" 5\"" },
        { ["1.2.3", "2147483648"], "The ResVersion \"2147483648\"" },
        { ["0.0.0", "-1"], "takes for \"no version\"" },
        { ["--from", $"{Root}/missing.json"], "does not exist" },
        { ["--from", $"{Root}/not-json.json"], "not JSON" },
        { ["--from", $"{Root}/quoted.json"], "\"ResVersion\" is \"\"7\"\"" },
    };

    /// <summary>
    /// A null content means the file is not created. The no-revision row is encrypted so that it
    /// gets past decryption and fails on the missing field instead.
    /// </summary>
    public static TheoryData<string, byte[]?, string> UnreadableVersionFiles => new()
    {
        { "missing", null, "does not exist" },
        { "plain", Encoding.UTF8.GetBytes("""{"AppVersion":"1","ResVersion":0}"""), "does not decrypt" },
        { "no-revision", AESEncrypt.Encrypt(Encoding.UTF8.GetBytes("""{"AppVersion":"1"}""")), "holds no version: The version file has no \"ResVersion\"" },
    };

    // The arithmetic is the version number's; here, that what the builder writes reads back.
    [Fact]
    public void A_written_file_reads_back_as_its_version_in_the_launcher_and_in_show()
    {
        // 1500 is shown as 500 with one thousand carried into the third piece, so 1.2.3 becomes
        // 1.2.4.500.
        const string appVersion = "1.2.3", resVersion = "1500", display = "1.2.4.500";
        Assert.Equal(0, Run(Target, appVersion, resVersion));

        Assert.Equal(display, VersionNumber.Display(VersionNumber.FromFile(File.ReadAllBytes(Target))));
        Assert.Equal(0, Run("--show", Target));
        // The writer still holds what the first Run printed, so just the end is compared.
        Assert.EndsWith(display + Environment.NewLine, output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void A_json_source_is_encrypted_as_written_after_it_has_been_checked()
    {
        var json = "{\n  \"AppVersion\": \"1.0.8\",\n  \"ResVersion\": 3,\n  \"Note\": \"shipped\"\n}\n";
        var source = Path.Combine(root, "version.json");
        File.WriteAllText(source, json);

        Assert.Equal(0, Run(Target, "--from", source));

        // Compares the whole text, since the extra Note field and the line breaks would be lost if
        // the command rebuilt the JSON from the parsed version.
        Assert.Equal(json, Encoding.UTF8.GetString(AESEncrypt.Decrypt(File.ReadAllBytes(Target))));
        Assert.Contains("version 1.0.8.3", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_named_and_leaves_an_existing_file_untouched(string[] arguments, string message)
    {
        File.WriteAllText(Path.Combine(root, "not-json.json"), "AppVersion=1.2.3");
        File.WriteAllText(Path.Combine(root, "quoted.json"), """{"AppVersion":"1.2.3","ResVersion":"7"}""");
        Assert.Equal(0, Run(Target, "1.0.0", "1"));
        var before = File.ReadAllBytes(Target);

        var exitCode = Run([Target, .. arguments.Select(a => a.Replace(Root, root, StringComparison.Ordinal))]);

        Assert.Equal(CommandDispatcher.BadInput, exitCode);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Target));
        // A temporary file left beside the target would show up here as a second name.
        Assert.Equal(["version"], Directory.GetFiles(Path.GetDirectoryName(Target)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{target}")]
    [InlineData("{target}", "1.2.3")]
    [InlineData("{target}", "--show")]
    [InlineData("--show", "{target}", "--from", $"{Root}/version.json")]
    [InlineData("--bogus", "1.2.3", "4")]
    public void A_command_line_of_no_form_is_refused_and_written_nowhere(params string[] arguments)
    {
        File.WriteAllText(Path.Combine(root, "version.json"), """{"AppVersion":"1.2.3","ResVersion":4}""");

        var exitCode = Run([.. arguments.Select(a => a.Replace(Root, root, StringComparison.Ordinal).Replace("{target}", Target, StringComparison.Ordinal))]);

        Assert.Equal(CommandDispatcher.BadUsage, exitCode);
        Assert.StartsWith("error: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("--show <version-file>", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Target));
        // The raw first argument is checked as well: for --bogus this catches the command taking
        // an unknown option as a relative target path.
        Assert.False(File.Exists(arguments[0]));
    }

    [Fact]
    public void The_options_may_come_first()
    {
        File.WriteAllText(Path.Combine(root, "version.json"), """{"AppVersion":"1.2.3","ResVersion":4}""");

        Assert.Equal(0, Run($"--from={root}/version.json", Target));
        Assert.Equal(0, Run("--show", Target));

        Assert.EndsWith("1.2.3.4" + Environment.NewLine, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_target_that_cannot_be_written_fails_without_leaving_a_partial_file()
    {
        // A folder in the target's place makes the write fail without relying on file permissions.
        Directory.CreateDirectory(Target);

        Assert.Equal(CommandDispatcher.BadInput, Run(Target, "1.2.3", "4"));

        Assert.Contains("could not be read or written", error.ToString(), StringComparison.Ordinal);
        Assert.Equal([Target], Directory.GetFileSystemEntries(Path.GetDirectoryName(Target)!));
    }

    [Theory]
    [MemberData(nameof(UnreadableVersionFiles))]
    public void Showing_a_file_that_holds_no_readable_version_says_why(string name, byte[]? content, string message)
    {
        var file = Path.Combine(root, name);
        if (content is not null)
        {
            File.WriteAllBytes(file, content);
        }

        Assert.Equal(CommandDispatcher.BadInput, Run("--show", file));

        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }

    private int Run(params string[] arguments) => new CommandDispatcher([new VersionCommand()]).Run(["version", .. arguments], output, error);
}
