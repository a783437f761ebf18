using ContentServer;
using Desktop.Tests.HotUpdate;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The built app's whole first start against the content server on loopback, each in a stored
/// language: it downloads the sample game's content, hands over to its code, and the home screen's
/// screenshot shows the language's banner and texts.
/// </summary>
public sealed class HomeScreenWindowTests : IDisposable
{
    // Where the sample's home screen puts its banner, in window pixels from the top left: a
    // 250 x 150 picture whose middle lies 108 pixels above the window's middle.
    private const int BannerLeft = 100;
    private const int BannerTop = 217;
    private const int BannerWidth = 250;
    private const int BannerHeight = 150;

    // The greeting, the player and the language label above and below it.
    private static readonly (int Top, int Height)[] TextRows = [(60, 60), (125, 35), (385, 45)];

    private readonly string workDirectory = Directory.CreateTempSubdirectory("home-window-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public async Task The_home_screen_shows_the_stored_language_in_its_texts_and_banner()
    {
        DesktopRun.RequireDisplay();
        var content = Path.Combine(workDirectory, "server-assets");
        AppInstall.Build(AppInstall.SampleContent("server"), content);

        await using var server = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = content, EventsFile = Path.Combine(workDirectory, "events.jsonl") }, TextWriter.Null);
        var settings = LoopbackSettings.Write(workDirectory, server.BaseUrl);

        var german = Screenshot("de", settings);
        var russian = Screenshot("ru", settings);

        try
        {
            AssertBanner(german, [new(0x10, 0x10, 0x10, 255), new(0xDD, 0x00, 0x00, 255), new(0xFF, 0xCE, 0x00, 255)]);
            AssertBanner(russian, [new(0xFF, 0xFF, 0xFF, 255), new(0x00, 0x39, 0xA6, 255), new(0xD5, 0x2B, 0x1E, 255)]);
            foreach (var (top, height) in TextRows)
            {
                var (inGerman, inRussian) = (Lit(german, top, height), Lit(russian, top, height));
                Assert.Contains(true, inGerman);
                Assert.Contains(true, inRussian);
                Assert.False(inGerman.SequenceEqual(inRussian), $"The text at {top} is the same in German and Russian.");
            }
        }
        finally
        {
            Raylib.UnloadImage(german);
            Raylib.UnloadImage(russian);
        }
    }

    /// <summary>
    /// A first start on a data folder of its own whose stored language is <paramref name="code"/>;
    /// the app is told to quit once the game has set a language, and saves its last frame.
    /// </summary>
    private Raylib_cs.Image Screenshot(string code, string settings)
    {
        var dataDirectory = Path.Combine(workDirectory, $"data-{code}");
        var screenshot = Path.Combine(workDirectory, $"home-{code}.png");
        StoredPreferences.Save(dataDirectory, preferences => preferences.SetString("CurrentLanguageCode", code));
        // Thirty seconds at most, so that a start that never gets there fails without a long wait.
        var run = DesktopRun.Start(["--frames", "1800", "--data-dir", dataDirectory, "--settings", settings, "--screenshot", screenshot], quitWhen: QuitCondition.OutputLine("Game: language set to "));

        run.AssertSucceeded();
        return Raylib.LoadImage(screenshot);
    }

    /// <summary>The banner's three horizontal bands, read in the middle of each.</summary>
    private static void AssertBanner(Raylib_cs.Image image, Color[] bands)
    {
        for (var band = 0; band < bands.Length; band++)
        {
            var pixel = Raylib.GetImageColor(image, BannerLeft + (BannerWidth / 2), BannerTop + (BannerHeight * ((2 * band) + 1) / 6));
            Assert.True(IsNear(pixel, bands[band], 6), $"Band {band} of the banner is {pixel}, not {bands[band]}.");
        }
    }

    /// <summary>Which pixels of a row of text across the window are bright, as white text is.</summary>
    private static bool[] Lit(Raylib_cs.Image image, int top, int height) =>
        [.. from y in Enumerable.Range(top, height) from x in Enumerable.Range(0, image.Width) select Raylib.GetImageColor(image, x, y) is { R: > 200, G: > 200, B: > 200 }];

    private static bool IsNear(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
