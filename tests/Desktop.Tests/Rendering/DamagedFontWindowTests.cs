using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using ContentServer;
using Engine.Content;
using Desktop.Tests.HotUpdate;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A content server that answers with a bundle whose font is cut short, as whoever can answer the
/// content request could: the app must neither crash in the window library's font loader at the
/// start that downloads it nor at any start after it, and draws the home screen in the built-in font.
/// </summary>
public sealed class DamagedFontWindowTests : IDisposable
{
    private const string FontAsset = "Assets/Fonts/title.ttf";
    private const string FontBundle = "fonts.ab";
    private const string Damaged = $"The font '{FontAsset}' is damaged";

    // Thirty seconds at 60 frames a second at most; each start ends once the game has laid out its home screen's texts.
    private const string FrameLimit = "1800";

    // The greeting's row on the home screen, in window pixels from the top.
    private const int GreetingTop = 60;
    private const int GreetingHeight = 60;

    private readonly string workDirectory = Directory.CreateTempSubdirectory("damaged-font-window-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public async Task A_downloaded_font_cut_short_is_logged_once_and_the_home_screen_is_drawn_in_the_built_in_font_at_this_start_and_the_next()
    {
        DesktopRun.RequireDisplay();
        var app = AppInstall.Create(Path.Combine(workDirectory, "app"), AppInstall.SampleContent("shipped"));
        var content = Path.Combine(workDirectory, "server");
        AppInstall.Build(AppInstall.SampleContent("server"), content);
        ServeWithFontCutShort(content);
        await using var server = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = content, EventsFile = Path.Combine(workDirectory, "events.jsonl") }, TextWriter.Null);
        var settings = LoopbackSettings.Write(workDirectory, server.BaseUrl);
        var data = Path.Combine(workDirectory, "data");

        foreach (var start in new[] { "first", "second" })
        {
            var screenshot = Path.Combine(workDirectory, start + ".png");
            var run = DesktopRun.Start(["--frames", FrameLimit, "--data-dir", data, "--settings", settings, "--screenshot", screenshot], appDirectory: app, quitWhen: QuitCondition.OutputLine("Game: language set to "));

            run.AssertSucceeded();
            Assert.Equal(File.ReadAllBytes(Path.Combine(content, FontBundle)), File.ReadAllBytes(Path.Combine(data, "assets", FontBundle)));
            Assert.Contains("Game: home screen shown (Home - content 1.0.8.1)", run.Output, StringComparison.Ordinal);
            Assert.Single(run.Output.Split('\n'), line => line.Contains(Damaged, StringComparison.Ordinal));
            Assert.Contains("drawn in the built-in font", run.Output, StringComparison.Ordinal);
            AssertHomeScreenWithText(screenshot);
        }
    }

    /// <summary>Replaces the server's font bundle with one whose font is cut to 2048 bytes, and its manifest line to match.</summary>
    private static void ServeWithFontCutShort(string content)
    {
        var sound = BundleArchive.Open(Path.Combine(content, FontBundle))!;
        var font = sound.LoadAsset<Engine.Content.Font>(FontAsset)!.Ttf.ToArray();
        sound.Unload(unloadAllLoadedAssets: true);
        var bundle = Path.Combine(content, FontBundle);
        File.WriteAllBytes(bundle, BundleHolding(FontAsset, font[..2048]));
        var manifest = Path.Combine(content, "manifest.txt");
        var lines = File.ReadAllText(manifest).Split('\n').Select(line => line.StartsWith(FontBundle + "|", StringComparison.Ordinal) ? AppInstall.Describe(content, [FontBundle])[0] : line);
        File.WriteAllText(manifest, string.Join('\n', lines));
    }

    // Written by hand: the content builder refuses to bundle such a font.
    private static byte[] BundleHolding(string name, byte[] font)
    {
        var index = new
        {
            format = "bundle-archive",
            version = 1,
            assets = new[] { new { name, kind = "font", size = font.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(font)) } },
        };
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var entry = zip.CreateEntry("bundle.json").Open())
            {
                JsonSerializer.Serialize(entry, index);
            }

            using var payload = zip.CreateEntry("assets/0").Open();
            payload.Write(font);
        }

        return memory.ToArray();
    }

    /// <summary>The server's green home picture high on the screen, and the greeting drawn as white text above it.</summary>
    private static void AssertHomeScreenWithText(string screenshot)
    {
        var image = Raylib.LoadImage(screenshot);
        try
        {
            var picture = Raylib.GetImageColor(image, DesktopApp.WindowWidth / 2, DesktopApp.WindowHeight / 4);
            Assert.True(picture.G > picture.B + 40 && picture.G > picture.R + 40, $"The home picture is not on screen: {picture} at the top.");
            var lit = Enumerable.Range(GreetingTop, GreetingHeight).Sum(y => Enumerable.Range(0, image.Width).Count(x => Raylib.GetImageColor(image, x, y) is { R: > 200, G: > 200, B: > 200 }));
            Assert.True(lit > 100, $"The greeting is not drawn: {lit} white pixels in its row.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
