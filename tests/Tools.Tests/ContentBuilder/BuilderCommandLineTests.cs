/*
 * Checks how the command line itself is handled, with all the commands these tests name registered
 * in one dispatcher. Help and version requests must succeed on the output stream. Lines that do
 * not parse must return BadUsage with an error and the fitting help on the error stream, and
 * neither kind may create the output folder.
 */
using ContentBuilder;
using ContentBuilder.Commands;

namespace Tools.Tests.ContentBuilder;

public sealed class BuilderCommandLineTests() : BuilderCommandTest(new BuildCommand(), new BundlesCommand(), new VersionCommand(), new KeygenCommand(), new NewAssetCommand())
{
    [Theory]
    [InlineData(new[] { "--help" }, new[] { "build", "bundles", "version", "keygen", "new-asset", "--version" })]
    [InlineData(new[] { "build", "-h" }, new[] { "<source-folder>", "<output-folder>", "--module <game-module.dll> (REQUIRED)", "--key <private-key.pem>" })]
    [InlineData(new[] { "bundles", "--help" }, new[] { "<source-folder>", "<output-folder>" })]
    [InlineData(new[] { "version", "--help" }, new[] { "<output-file>", "<AppVersion>", "<ResVersion>", "--from <json-file>", "--show <version-file>" })]
    [InlineData(new[] { "keygen", "--help" }, new[] { "<private-key-file.pem>" })]
    [InlineData(new[] { "new-asset", "--help" }, new[] { "<menu-path>", "<folder>", "<file-name>", "--list" })]
    [InlineData(new[] { "--version" }, new[] { "ContentBuilder 1." })]
    public void Help_on_every_command_and_the_version_are_printed_and_nothing_runs(string[] arguments, string[] expected)
    {
        Assert.Equal(0, Run(arguments));

        foreach (var text in expected)
        {
            Assert.Contains(text, Output.ToString(), StringComparison.Ordinal);
        }

        // Help that was asked for belongs on the output stream alone.
        Assert.Equal("", Error.ToString());
        Assert.False(Directory.Exists(Target));
    }

    /// <summary>
    /// The first value is the help expected, the rest the command line; the first row has none at
    /// all. Attribute values must be constants, so {source} and {target} stand for folders known
    /// only when the test runs.
    /// </summary>
    [Theory]
    [InlineData("Usage:")]
    [InlineData("Usage:", "nonsense")]
    [InlineData("bundles <source-folder> <output-folder>", "bundles", "{source}")]
    [InlineData("--module <game-module.dll>", "build", "{source}", "{target}")]
    [InlineData("--module <game-module.dll>", "build", "{source}", "{target}", "--module")]
    [InlineData("keygen <private-key-file.pem>", "keygen", "--out")]
    [InlineData("new-asset [<menu-path>", "new-asset", "--list", "Scriptable/LocalTextConfig")]
    [InlineData("new-asset [<menu-path>", "new-asset", "Scriptable/LocalTextConfig")]
    public void A_command_line_that_does_not_parse_runs_nothing_and_shows_the_commands_help(string help, params string[] arguments)
    {
        Assert.Equal(CommandDispatcher.BadUsage, Run([.. arguments.Select(a => a.Replace("{source}", Source, StringComparison.Ordinal).Replace("{target}", Target, StringComparison.Ordinal))]));

        Assert.StartsWith("error: ", Error.ToString(), StringComparison.Ordinal);
        Assert.Contains(help, Error.ToString(), StringComparison.Ordinal);
        // Help shown because of an error must not reach the output stream.
        Assert.Equal("", Output.ToString());
        Assert.False(Directory.Exists(Target));
        // Had keygen taken "--out" for its file name, the key would lie in the working directory.
        Assert.False(File.Exists("--out"));
    }
}
