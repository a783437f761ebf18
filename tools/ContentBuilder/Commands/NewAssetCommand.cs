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
    private const string ListOption = "--list";
    private const string SourceExtension = ".asset";

    public string Name => "new-asset";

    public string Usage => $"<menu-path> <folder> [<file-name>] | {ListOption}";

    public string Summary => "writes a new data asset's source file, as in new-asset Scriptable/LocalTextConfig content/shipped/Assets/Res/Local; --list shows the menu";

    public void Run(IReadOnlyList<string> arguments, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        switch (arguments)
        {
            case [ListOption]:
                foreach (var (menu, _) in Menu())
                {
                    output.WriteLine(menu.MenuName);
                }

                break;
            case [var menuName, var folder] when !IsOption(menuName):
                Write(menuName, folder, null, output);
                break;
            case [var menuName, var folder, var fileName] when !IsOption(menuName):
                Write(menuName, folder, fileName, output);
                break;
            default:
                throw new ContentBuildException($"new-asset takes one of: {Usage}.");
        }
    }

    private static bool IsOption(string argument) => argument.StartsWith("--", StringComparison.Ordinal);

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
