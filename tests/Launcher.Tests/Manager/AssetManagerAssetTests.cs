/*
 * Covers how the asset manager loads single assets, blocking and asynchronously, and what its
 * cache gives back. The constructor builds one shipped bundle, res.ab, holding a text and an
 * image, and each test loads from it by full asset path. Await on the fixture drives an
 * asynchronous load to its end and rethrows its failure, so both kinds of load can be checked with
 * the same assertions.
 */
using Engine.Content;

namespace Launcher.Tests.Manager;

public sealed class AssetManagerAssetTests : IDisposable
{
    private const string Path = "Assets/Res/a.txt";

    private readonly ContentFixture content = new();

    public AssetManagerAssetTests()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { [Path] = "a", ["Assets/Res/icon.png"] = ContentSource.Png });
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void An_asset_missing_from_its_bundle_fails_with_its_path_as_the_message_every_time()
    {
        const string missing = "Assets/Res/none.txt";

        Assert.Equal(missing, Assert.Throws<KeyNotFoundException>(() => content.Manager.LoadAsset<TextAsset>(missing)).Message);
        // The second request shows that the first failure leaves nothing in the cache that would
        // turn the error into a null result.
        Assert.Equal(missing, Assert.Throws<KeyNotFoundException>(() => content.Manager.LoadAsset<TextAsset>(missing)).Message);
        Assert.Equal(missing, Assert.Throws<KeyNotFoundException>(() => content.Await(content.Manager.LoadAssetAsync<TextAsset>(missing))).Message);
    }

    [Fact]
    public void An_asset_cached_as_one_type_gives_none_when_asked_as_an_unrelated_type()
    {
        var text = content.Manager.LoadAsset<TextAsset>(Path);

        // The cache goes by path, not type: the cached text is found and does not fit Sprite, so
        // the result is null with no error. Asking for the base type Asset gives the same object.
        Assert.Null(content.Manager.LoadAsset<Sprite>(Path));
        Assert.Null(content.Await(content.Manager.LoadAssetAsync<Sprite>(Path)));
        Assert.Same(text, content.Manager.LoadAsset<Asset>(Path));
    }

    [Fact]
    public void A_cached_asset_is_given_back_destroyed_or_not()
    {
        var sprite = content.Manager.LoadAsset<Sprite>("Assets/Res/icon.png")!;
        sprite.Destroy();

        // The cache does not look at whether the asset is still alive, so a caller that destroys a
        // shared asset hands the destroyed one to the next caller.
        Assert.Same(sprite, content.Manager.LoadAsset<Sprite>("Assets/Res/icon.png"));
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void The_callback_receives_the_asset_before_the_awaiting_caller_resumes()
    {
        var order = new List<string>();

        async Task<TextAsset?> Caller()
        {
            // The callback runs inside the load, before its task completes, so the continuation
            // after this await can only come second.
            var asset = await content.Manager.LoadAssetAsync<TextAsset>(Path, a => order.Add("callback " + a?.Text));
            order.Add("caller " + asset?.Text);
            return asset;
        }

        content.Await(Caller());

        Assert.Equal(["callback a", "caller a"], order);
    }

    [Fact]
    public void A_failing_callback_fails_the_load_and_the_asset_stays_cached()
    {
        // The exception travels through the load's task, so the awaiting caller sees it, yet the
        // next load of the path still succeeds.
        var load = content.Manager.LoadAssetAsync<TextAsset>(Path, _ => throw new InvalidOperationException("callback failed"));

        Assert.Equal("callback failed", Assert.Throws<InvalidOperationException>(() => content.Await(load)).Message);
        Assert.NotNull(content.Manager.LoadAsset<TextAsset>(Path));
    }

    [Fact]
    public void An_asset_whose_bundle_cannot_be_opened_fails_with_an_error_naming_the_bundle()
    {
        // The path maps to nowhere.ab, which was not built. A missing bundle is an
        // InvalidOperationException, unlike an asset missing from a bundle that opens, which is a
        // KeyNotFoundException.
        var blocking = Assert.Throws<InvalidOperationException>(() => content.Manager.LoadAsset<TextAsset>("Assets/Nowhere/x.txt"));
        var asynchronous = Assert.Throws<InvalidOperationException>(() => content.Await(content.Manager.LoadAssetAsync<TextAsset>("Assets/Nowhere/x.txt")));

        Assert.Contains("nowhere.ab", blocking.Message);
        Assert.Contains("nowhere.ab", asynchronous.Message);
    }
}
