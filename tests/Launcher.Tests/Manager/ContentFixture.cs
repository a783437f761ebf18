using ContentBuilder.Bundles;
using Engine.Content;
using Engine.Hosting;
using Main;
using Main.Manager;
using Main.Singleton;

namespace Launcher.Tests.Manager;

/// <summary>
/// A launcher test host whose writable and shipped assets directories start and end empty; tests
/// fill them with bundles built by the content builder.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("asset-manager-").FullName;
    private int sources;

    public ContentFixture()
    {
        Host = LauncherTestHost.Create();
        Writable = AppConst.PersistentDataPath.TrimEnd('/');
        Shipped = AppConst.StreamingAssetsPath.TrimEnd('/');
        LauncherTestHost.DeleteAssetRoots();
    }

    public HeadlessHost Host { get; }

    public string Writable { get; }

    public string Shipped { get; }

    public AssetManager Manager => MonoSingleton<AssetManager>.Instance;

    /// <summary>The manager's bundle cache, as it stands.</summary>
    public IReadOnlyDictionary<string, BundleArchive?> CachedBundles => Manager.LoadedBundles;

    /// <summary>Builds bundles from <paramref name="files"/> (with an optional bundles.json) into <paramref name="assetsDirectory"/>.</summary>
    public void Build(string assetsDirectory, IReadOnlyDictionary<string, object> files, string? bundlesJson = null)
    {
        var source = ContentSource.Write(Path.Combine(root, $"source-{++sources}"), files);
        if (bundlesJson is not null)
        {
            File.WriteAllText(Path.Combine(source, BundleDeclarations.FileName), bundlesJson);
        }

        BundleBuild.Run(source, assetsDirectory);
    }

    public T Await<T>(Task<T> task) => Host.StepUntilDone(task);

    public void Await(Task task) => Host.StepUntilDone(task);

    public void Dispose()
    {
        foreach (var bundle in CachedBundles.Values)
        {
            bundle?.Unload(true);
        }

        LauncherTestHost.DeleteAssetRoots();
        Host.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
