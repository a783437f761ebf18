using Engine.Hosting;
using Main.Settings;

namespace Desktop;

/// <summary>
/// The game module that the desktop app's editor option loads: the one the settings name, built with
/// the solution and copied beside the app, so that game code can be tried without building bundles.
/// </summary>
public static class EditorModule
{
    /// <summary>The folder beside the app where the build puts the game module.</summary>
    public const string FolderName = "EditorModules";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, FolderName, BuildSettings.Current.GameModuleAssetName[..^LauncherSettings.ModuleAssetSuffix.Length] + ".dll");

    /// <summary>Makes <paramref name="host"/> an editor and loads the module's <paramref name="image"/> into the process, as the editor has it before the first scene.</summary>
    public static void Enter(GameHost host, byte[] image)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.App.IsEditor = true;
        host.Code.Load(image);
    }
}
