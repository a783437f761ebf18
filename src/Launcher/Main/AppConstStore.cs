using Engine.Device;

namespace Main;

/// <summary>
/// The values of <see cref="AppConst"/> that are computed once per host, in a fixed order, at the
/// first read of any of them; a later change of the engine's directories is not seen.
/// </summary>
internal sealed class AppConstStore
{
    private const string RootSuffix = "/" + AppConst.AssetsDir + "/";

    public AppConstStore(ApplicationFacts platform)
    {
        DevMode = false;
        AssetsPath = platform.StreamingAssetsPath + RootSuffix;
        StreamingAssetsPath = platform.StreamingAssetsPath + RootSuffix;
        PersistentDataPath = platform.PersistentDataPath + RootSuffix;
        RemoteAssetsPath = AppConst.HTTP_SERVER_ADDRESS + ContentContract.RemoteAssetsDirectory;
    }

    public bool DevMode { get; }

    public string AssetsPath { get; }

    public string StreamingAssetsPath { get; }

    public string PersistentDataPath { get; }

    public string RemoteAssetsPath { get; }
}
