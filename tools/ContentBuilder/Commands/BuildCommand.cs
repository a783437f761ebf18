using ContentBuilder.Build;
using ContentBuilder.Signing;

namespace ContentBuilder.Commands;

/// <summary>Builds a whole content version in one command.</summary>
public sealed class BuildCommand : ICommand
{
    private const string ModuleOption = "--module";
    private const string KeyOption = "--key";

    public string Name => "build";

    public string Usage => $"<source-folder> <output-folder> {ModuleOption} <game-module.dll> [{KeyOption} <private-key.pem>]";

    public string Summary => "builds the bundles, the signed script bundle, the version file and manifest.txt of a content version; the output folder is replaced whole";

    public void Run(IReadOnlyList<string> arguments, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var (source, target, module, keyFile) = arguments switch
        {
            [var s, var o, ModuleOption, var m] => (s, o, m, (string?)null),
            [var s, var o, ModuleOption, var m, KeyOption, var k] => (s, o, m, k),
            [var s, var o, KeyOption, var k, ModuleOption, var m] => (s, o, m, k),
            _ => throw new ContentBuildException($"build takes: {Usage}."),
        };
        if (keyFile is null)
        {
            keyFile = SigningKey.DevelopmentKeyPath;
            output.WriteLine($"warning: the game code is signed with the DEVELOPMENT key ({keyFile}), which anyone can read; give a team's own key with {KeyOption} for content that leaves this machine.");
        }

        using var key = SigningKey.Load(keyFile);
        ContentBuild.Run(source, target, module, key, output);
    }
}
