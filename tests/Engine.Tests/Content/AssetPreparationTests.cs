/*
 * Checks when sprites and fonts are prepared and who sees the damage in them. The tests write a
 * bundle through BundleFiles, load from it, and step a headless host until the load is done, then
 * look at the flags that tell whether pixels or font checks are ready.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// An asynchronous load decodes a sprite and checks a font on its pool thread, so that the main
/// thread, once the load resumes there, only takes the outcome; a blocking load leaves both to the
/// renderer's first draw.
/// </summary>
public sealed class AssetPreparationTests : IDisposable
{
    private static readonly byte[] Cloud = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "cloud.png"));
    private static readonly byte[] DejaVu = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans-Bold.ttf"));

    private readonly BundleFiles files = new();

    public void Dispose() => files.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Sprites_and_fonts_come_decoded_and_checked_from_an_asynchronous_load_only(bool asynchronously)
    {
        using var host = EngineTestHost.Create();
        // Half a picture and the first 2048 bytes of a font would be refused by the writer, so the
        // bundle is made without its checks.
        var bundle = BundleArchive.Open(files.WriteBytes("pictures.ab", BundleFiles.Unchecked(
            ("a.png", AssetKind.Sprite, Cloud),
            ("b.png", AssetKind.Sprite, Cloud[..(Cloud.Length / 2)]),
            ("a.ttf", AssetKind.Font, DejaVu),
            ("b.ttf", AssetKind.Font, DejaVu[..2048]))))!;

        // Sorting puts the whole file before the damaged one of each kind, and WhenAll keeps that
        // order, so index 0 is sound and index 1 damaged.
        var load = Task.WhenAll(bundle.AssetNames.Order().Select(async name => asynchronously ? await bundle.LoadAssetAsync<Asset>(name) : bundle.LoadAsset<Asset>(name)));
        // An asynchronous load resumes on the main thread only while the host is stepped, so
        // awaiting it without stepping could wait forever.
        host.StepUntilReal(() => load.IsCompleted);
        var assets = await load;
        var (sprites, fonts) = (assets.OfType<Sprite>().ToList(), assets.OfType<Font>().ToList());

        // The damaged sprite counts as decoded too: the load succeeds and keeps the failure for
        // whoever takes the picture.
        Assert.Equal([asynchronously, asynchronously], sprites.Select(s => s.IsDecoded));
        Assert.Equal([asynchronously, asynchronously], fonts.Select(f => f.IsChecked));
        Assert.Equal((640, 320, 640 * 320 * 4), sprites[0].TakePicture() is var picture ? (picture.Width, picture.Height, picture.Rgba.Length) : default);
        // Taking the picture hands the pixels over, so the sprite no longer holds them.
        Assert.False(sprites[0].IsDecoded);
        Assert.StartsWith("The sprite 'b.png' is damaged: it is cut short", Assert.Throws<InvalidDataException>(sprites[1].TakePicture).Message, StringComparison.Ordinal);
        fonts[0].CheckStructure();
        Assert.StartsWith("The font 'b.ttf' is damaged: its table", Assert.Throws<InvalidDataException>(fonts[1].CheckStructure).Message, StringComparison.Ordinal);
        // A check that failed still counts as made, and after a blocking load these calls were the
        // first to make it.
        Assert.True(fonts.All(f => f.IsChecked));
    }

    [Fact]
    public async Task Pixels_decoded_ahead_are_let_go_when_their_bundle_is_unloaded_with_its_assets()
    {
        using var host = EngineTestHost.Create();
        var bundle = BundleArchive.Open(files.Write("picture.ab", w => w.Add("p.png", AssetKind.Sprite, PngFiles.Of(8, 8))))!;
        var load = bundle.LoadAssetAsync<Sprite>("p.png");
        host.StepUntilReal(() => load.IsCompleted);
        var sprite = (await load)!;

        bundle.Unload(unloadAllLoadedAssets: true);

        Assert.False(sprite.IsDecoded);
    }
}
