using Engine.Hosting;

namespace Main;

/// <summary>
/// The values of <see cref="AppConst"/> that are computed once per process. The static constructor
/// runs them in a fixed order at the first read of any of them and never again, so a later change
/// of the engine's directories is not seen.
/// </summary>
internal static class AppConstStore
{
    internal const string RemoteAssetsDirectory = "/Lumivane/v1.0.8/Release/" + AppConst.AssetsDir + "/";
    private const string RootSuffix = "/" + AppConst.AssetsDir + "/";

    // An explicit static constructor keeps the initialisation at the first read, never earlier.
    static AppConstStore()
    {
        DevMode = false;
        AssetsPath = Platform.StreamingAssetsPath + RootSuffix;
        StreamingAssetsPath = Platform.StreamingAssetsPath + RootSuffix;
        PersistentDataPath = Platform.PersistentDataPath + RootSuffix;
        RemoteAssetsPath = AppConst.HTTP_SERVER_ADDRESS + RemoteAssetsDirectory;
    }

    public static bool DevMode { get; }

    public static string AssetsPath { get; }

    public static string StreamingAssetsPath { get; }

    public static string PersistentDataPath { get; }

    public static string RemoteAssetsPath { get; }

    private static ApplicationFacts Platform => GameHost.CurrentOrThrow.App;
}
