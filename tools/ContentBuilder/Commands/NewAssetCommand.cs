using System.CommandLine;
using System.Reflection;
using Engine.Content;

namespace ContentBuilder.Commands;

/// <summary>
/// The asset-creation menu: writes the source file of a new data asset of a type that the launcher
/// offers, with the values a new asset of that type holds, for the author to fill in. An existing
/// file is never replaced.
/// </summary>
public sealed class NewAssetCommand : ICommand
{
    private const string SourceExtension = ".asset";

    private readonly Argument<string> menuPath = CommandArguments.Positional("menu-path", "the menu entry of the asset's type, as --list shows it", ArgumentArity.ZeroOrOne);
    private readonly Argument<string> folder = CommandArguments.Positional("folder", "the source folder the asset's file is written into", ArgumentArity.ZeroOrOne);
    private readonly Argument<string> fileName = CommandArguments.Positional("file-name", "the file's name without .asset (default: the menu entry's)", ArgumentArity.ZeroOrOne);
    private readonly Option<bool> list = new("--list") { Description = "show the menu: the types a new asset can have" };

    public NewAssetCommand()
    {
        Command = new Command("new-asset", "writes a new data asset's source file, as in new-asset Scriptable/LocalTextConfig content/shipped/Assets/Res/Local; --list shows the menu")
        {
            menuPath, folder, fileName, list,
        };
        Command.Validators.Add(command =>
        {
            var listed = command.GetValue(list);
            var named = command.GetResult(folder) is { Tokens.Count: > 0 };
            if (listed == (command.GetResult(menuPath) is { Tokens.Count: > 0 }) || listed == named)
            {
                command.AddError("new-asset takes one of: <menu-path> <folder> [<file-name>] | --list.");
            }
        });
    }

    public Command Command { get; }

    public void Run(ParseResult parsed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        ArgumentNullException.ThrowIfNull(output);
        if (parsed.GetValue(list))
        {
            foreach (var (menu, _) in Menu())
            {
                output.WriteLine(menu.MenuName);
            }
        }
        else
        {
            Write(parsed.GetRequiredValue(menuPath), parsed.GetRequiredValue(folder), parsed.GetValue(fileName), output);
        }
    }

    /// <summary>Every offered type, lowest order first, then by menu path.</summary>
    private static List<(AssetCreationMenuAttribute Menu, Type Type)> Menu() =>
    [
        .. typeof(LocalizationConfig).Assembly.GetTypes()
            .Where(t => typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (Menu: t.GetCustomAttribute<AssetCreationMenuAttribute>()!, Type: t))
            .Where(entry => entry.Menu is not null)
            .OrderBy(entry => entry.Menu.Order)
            .ThenBy(entry => entry.Menu.MenuName, StringComparer.Ordinal),
    ];

    private static void Write(string menuName, string folder, string? fileName, TextWriter output)
    {
        var menu = Menu();
        var (entry, type) = menu.FirstOrDefault(m => m.Menu.MenuName == menuName);
        if (type is null)
        {
            throw new ContentBuildException($"The menu offers no \"{menuName}\"; it offers {string.Join(", ", menu.Select(m => $"\"{m.Menu.MenuName}\""))}.");
        }

        var path = Path.Combine(folder, (fileName ?? entry.FileName) + SourceExtension);
        if (File.Exists(path) || Directory.Exists(path))
        {
            throw new ContentBuildException($"{path} already exists; new-asset never replaces a file. Name another file or folder.");
        }

        Directory.CreateDirectory(folder);
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write(((DataAsset)Activator.CreateInstance(type, nonPublic: true)!).ToJson());
            file.Write("\n"u8);
        }

        output.WriteLine($"wrote {path}: a new {type.Name}");
    }
}
