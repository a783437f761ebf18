using Engine.Hosting;

namespace Main.Manager;

/// <summary>The two directories in which bundle files are looked for, each ending with "/".</summary>
internal static class AssetRoots
{
    private const string AssetsDirectory = "/assets/";

    /// <summary>The writable assets directory, where downloaded content goes.</summary>
    public static string Writable => GameHost.CurrentOrThrow.App.PersistentDataPath + AssetsDirectory;

    /// <summary>The assets directory shipped with the app, read-only.</summary>
    public static string Shipped => GameHost.CurrentOrThrow.App.StreamingAssetsPath + AssetsDirectory;
}
