using System.Globalization;
using System.Numerics;
using Desktop.Rendering;
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Network;
using Engine.Time;
using Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// The host of the desktop window: real time, the log on standard output, and a render stage that
/// draws the frame with Raylib. The window must be open before the first frame. With
/// <c>noNetwork</c> the device reports no network, so that a person can see the network-error
/// popup without taking the machine offline; otherwise the machine's own flag is used.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private static readonly Color SplashBackground = new(18, 22, 34, 255);
    private static readonly Color SplashText = new(232, 236, 245, 255);

    private readonly UIRenderer renderer;
    private readonly FrameDrawing drawing;

    public DesktopHost(string dataDirectory, bool noNetwork = false)
        : base(new SystemClock(), new LogConsole(new ConsoleLogSink()))
    {
        renderer = new UIRenderer(Log);
        drawing = new FrameDrawing(Log, Raylib.BeginDrawing, Raylib.EndDrawing);
        if (noNetwork)
        {
            App.Network.Reachability = new FixedNetworkReachability(NetworkReachability.NotReachable);
        }

        App.PersistentDataPath = dataDirectory;
        App.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        App.ScreenWidth = Raylib.GetScreenWidth();
        App.ScreenHeight = Raylib.GetScreenHeight();
        App.SystemLanguage = CultureLanguage.Of(CultureInfo.CurrentUICulture);
        Publish();
    }

    /// <summary>When set, the next frame drawn is also saved there as a PNG.</summary>
    public string? CaptureNextFrameTo { get; set; }

    /// <summary>Why the last screenshot asked for could not be written; null when it was, or when none was asked for.</summary>
    public string? ScreenshotProblem { get; private set; }

    // Raylib gathers input when a frame's drawing ends, so the clicks read here are the last frame's.
    protected override void DispatchInput()
    {
        if (!Splash.IsShowing)
        {
            ClickWithMouse();
        }
    }

    protected override void Render() => drawing.Draw(DrawFrame);

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            renderer.Dispose();
        }
    }

    private void DrawFrame()
    {
        if (Splash.IsShowing)
        {
            DrawSplash();
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(Scene);
        }

        if (CaptureNextFrameTo is { } path)
        {
            CaptureNextFrameTo = null;
            Capture(path);
        }
    }

    // The engine's screen space has its origin at the lower-left corner; the window's at the upper-left.
    private void ClickWithMouse()
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var mouse = Raylib.GetMousePosition();
            PointerInput.Click(Scene, new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        }
    }

    private static void DrawSplash()
    {
        const int size = 48;
        Raylib.ClearBackground(SplashBackground);
        var width = Raylib.MeasureText(DesktopApp.AppName, size);
        Raylib.DrawText(DesktopApp.AppName, (Raylib.GetScreenWidth() - width) / 2, Raylib.GetScreenHeight() / 2 - size, size, SplashText);
    }

    // Read back before the buffers swap: afterwards the back buffer holds nothing defined. Shapes
    // and text wait in the draw batch until the frame ends, so flush it first or they are missing.
    private void Capture(string path)
    {
        ScreenshotProblem = null;
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotProblem = $"The screenshot could not be written to {path}: its folder cannot be created ({e.Message}). Give a path in a folder that can be written.";
            Log.Error(ScreenshotProblem);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                ScreenshotProblem = $"The screenshot could not be written to {path}; check that the folder is writable.";
                Log.Error(ScreenshotProblem);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
