using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Geometry;
using Engine.Logging;
using Engine.Network;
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
    private const float BarValue = 0.75f;
    private static readonly Color Fill = new(0xFF, 0xC4, 0x5C, 0xFF);
    private static readonly Color PopupPanel = new(0x2B, 0x22, 0x54, 0xFF);
    private static readonly Color PopupVeil = new(0x07, 0x05, 0x1A, 0xC0);

    [Fact]
    public void The_bar_shows_the_published_progress_with_nothing_drawn_over_it()
    {
        InWindow(
            [],
            host => host.App.Network.Reachability = new FixedNetworkReachability(NetworkReachability.ReachableViaLocalAreaNetwork),
            (screen, image) =>
            {
                var row = (int)(DesktopApp.WindowHeight - screen.Fill.Center.Y);
                var filledTo = Enumerable.Range((int)screen.Track.X + 1, (int)screen.Track.Width - 2).TakeWhile(x => IsFill(Raylib.GetImageColor(image, x, row))).LastOrDefault();
                var expected = screen.Track.X + (screen.Track.Width * BarValue);
                Assert.InRange(filledTo, expected - 2, expected + 1);
                Assert.False(IsFill(Raylib.GetImageColor(image, (int)(expected + 6), row)));

                // The popup's panel is a flat colour of its own; the background never is.
                var panelCentre = PixelAt(image, screen.Panel.Center.X, screen.Panel.Center.Y);
                Assert.False(IsNear(panelCentre, PopupPanel, 12), $"The network-error popup is showing ({panelCentre}).");
            });
    }

    [Fact]
    public void With_the_no_network_option_the_popup_is_on_screen_from_the_first_check_over_the_dimmed_loading_screen()
    {
        InWindow(
            ["--no-network"],
            host => { },
            (screen, image) =>
            {
                Assert.True(screen.PopupShownWithTheScene, "The popup was not shown by the check that runs as it is created.");

                // The panel's margin beside its text, and the filled bar seen through the popup's veil.
                foreach (var y in new[] { 0.3f, 0.5f, 0.7f })
                {
                    var margin = PixelAt(image, screen.Panel.X + 6, screen.Panel.Y + (screen.Panel.Height * y));
                    Assert.True(IsNear(margin, PopupPanel, 12), $"No popup panel on screen ({margin}).");
                }

                var veiledFill = PixelAt(image, screen.Track.X + (screen.Track.Width * BarValue / 2), screen.Fill.Center.Y);
                Assert.True(IsNear(veiledFill, Over(PopupVeil, Fill), 4), $"The bar does not show through the popup's veil ({veiledFill}).");
            });
    }

    /// <summary>
    /// Opens the window, starts the app's first scene with <paramref name="arguments"/>, waits for the
    /// launcher's last progress value, moves the bar to <see cref="BarValue"/> and checks the screenshot.
    /// </summary>
    private static void InWindow(string[] arguments, Action<DesktopHost> prepare, Action<Screen, Raylib_cs.Image> check)
    {
        DesktopRun.RequireDisplay();
        var dataDirectory = Directory.CreateTempSubdirectory("window-test-");
        var screenshot = Path.Combine(dataDirectory.FullName, "screen.png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopApp.WindowWidth, DesktopApp.WindowHeight, "window test");
        try
        {
            Screen screen;
            using (var host = new DesktopHost(dataDirectory.FullName, DesktopCommandLineTests.Parse(arguments).Options!.NoNetwork))
            {
                prepare(host);
                var logged = new CapturingLogSink();
                host.Log.AddSink(logged);
                host.Start([typeof(GameManager).Assembly], SceneData.Load(Path.Combine(AppContext.BaseDirectory, "Scenes", "startup.json")), TimeSpan.FromSeconds(2));
                RunUntil(host, () => host.IsSceneLoaded);
                var popupShown = host.Scene.Find("NetErrorPopup")!.ActiveSelf;

                // The bar only ever moves up from where it stands, so a launcher value published while
                // the bar is still below it would take over: wait until the start-up has ended, with
                // the launcher's last value, 60 %, or with the error that stopped it (no game code shipped).
                RunUntil(host, () => StartupProgressMessage.Instance.Value >= 0.6f || StartupStop.Reason is not null);
                host.Broker.Publish(StartupProgressMessage.Instance.Message(BarValue, 0.3f));
                RunUntil(host, () => host.Tweens.ActiveCount == 0);

                var bar = host.Scene.Find("ProgressBar")!.GetComponent<Slider>()!;
                Assert.Equal(BarValue, bar.Value);
                screen = new Screen(
                    bar.FillRect!.Object.GetComponent<Image>()!.ScreenRect,
                    host.Scene.Find("Track")!.GetComponent<Image>()!.ScreenRect,
                    host.Scene.Find("NetErrorPopup")!.Children.First().GetComponent<Image>()!.ScreenRect,
                    popupShown);

                host.CaptureNextFrameTo = screenshot;
                host.RunFrame();
            }

            var image = Raylib.LoadImage(screenshot);
            try
            {
                check(screen, image);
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

    // The engine's screen space has its origin at the lower-left corner; the image's at the upper-left.
    private static Color PixelAt(Raylib_cs.Image image, float x, float y) => Raylib.GetImageColor(image, (int)x, (int)(DesktopApp.WindowHeight - y));

    // Exactly the fill's colour: a dimming mask or popup drawn over the bar would change it.
    private static bool IsFill(Color color) => IsNear(color, Fill, 2);

    private static bool IsNear(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static Color Over(Color top, Color under)
    {
        var alpha = top.A / 255f;
        byte Mix(byte a, byte b) => (byte)Math.Round((a * alpha) + (b * (1 - alpha)));
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), (byte)255);
    }

    private static void RunUntil(DesktopHost host, Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"The window did not reach {conditionText} within 20 seconds.");
            host.RunFrame();
        }
    }

    /// <summary>Where the scene drew what the checks read, and whether the popup was up as the scene appeared.</summary>
    private sealed record Screen(Rect Fill, Rect Track, Rect Panel, bool PopupShownWithTheScene);
}
