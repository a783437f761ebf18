using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine.Logging;
using Engine.Scene.Data;
using Engine.UI;
using Main;
using Main.Startup;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Engine.UI.Image;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Runs the app's first scene in a real window on the display that exists (a virtual one in CI),
/// moves the bar through the broker, and reads the screenshot's pixels.
/// </summary>
public sealed class LoadingScreenWindowTests
{
    private static readonly Color Fill = new(0xFF, 0xC4, 0x5C, 0xFF);

    [Fact]
    public void The_bar_shows_the_published_progress_with_nothing_drawn_over_it()
    {
        Assert.True(DisplayProbe.HasDisplay(), "The window tests need a display; run them under a virtual one: xvfb-run -a dotnet test");
        var dataDirectory = Directory.CreateTempSubdirectory("window-test-");
        var screenshot = Path.Combine(dataDirectory.FullName, "screen.png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopApp.WindowWidth, DesktopApp.WindowHeight, "window test");
        try
        {
            Rect fillArea;
            Rect trackArea;
            Rect popupPanel;
            using (var host = new DesktopHost(dataDirectory.FullName))
            {
                var logged = new CapturingLogSink();
                host.Log.AddSink(logged);
                host.Start([typeof(GameManager).Assembly], SceneData.Load(Path.Combine(AppContext.BaseDirectory, "Scenes", "startup.json")), TimeSpan.FromSeconds(2));
                // The bar only ever moves up from where it stands, so a launcher value published while
                // the bar is still below it would take over: wait until the start-up has ended, with
                // the launcher's last value, 60 %, or with the error that stopped it (no game code shipped).
                RunUntil(host, () => host.IsSceneLoaded && (StartupProgressMessage.Instance.Value >= 0.6f || logged.Entries.Any(e => e.Level == LogLevel.Exception)));

                host.Broker.Publish(StartupProgressMessage.Instance.Message(0.75f, 0.3f));
                RunUntil(host, () => host.Tweens.ActiveCount == 0);

                var bar = host.Scene.Find("ProgressBar")!.GetComponent<Slider>()!;
                Assert.Equal(0.75f, bar.Value);
                fillArea = bar.FillRect!.Object.GetComponent<Image>()!.ScreenRect;
                trackArea = host.Scene.Find("Track")!.GetComponent<Image>()!.ScreenRect;
                popupPanel = host.Scene.Find("NetErrorPopup")!.Children.First().GetComponent<Image>()!.ScreenRect;

                host.CaptureNextFrameTo = screenshot;
                host.RunFrame();
            }

            var image = Raylib.LoadImage(screenshot);
            try
            {
                var row = (int)(DesktopApp.WindowHeight - fillArea.Center.Y);
                var filledTo = Enumerable.Range((int)trackArea.X + 1, (int)trackArea.Width - 2).TakeWhile(x => IsFill(Raylib.GetImageColor(image, x, row))).LastOrDefault();
                var expected = trackArea.X + (trackArea.Width * 0.75f);
                Assert.InRange(filledTo, expected - 2, expected + 1);
                Assert.False(IsFill(Raylib.GetImageColor(image, (int)(expected + 6), row)));

                // The popup's panel is a flat colour of its own; the background never is.
                var panelCentre = Raylib.GetImageColor(image, (int)popupPanel.Center.X, (int)(DesktopApp.WindowHeight - popupPanel.Center.Y));
                Assert.False(IsNear(panelCentre, new Color(0x2B, 0x22, 0x54, 0xFF), 12), $"The network-error popup is showing ({panelCentre}).");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            dataDirectory.Delete(recursive: true);
        }
    }

    // Exactly the fill's colour: a dimming mask or popup drawn over the bar would change it.
    private static bool IsFill(Color color) => IsNear(color, Fill, 2);

    private static bool IsNear(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static void RunUntil(DesktopHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "The window did not reach the expected state within 20 seconds.");
            host.RunFrame();
        }
    }
}
