using System.Numerics;
using Desktop.Rendering;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>A real window in the test's own process, for drawing a headless host's scene with the renderer and reading the pixels back.</summary>
internal static class RendererWindow
{
    /// <summary>Runs <paramref name="test"/> with a window of the app's size open, closed afterwards whatever happens.</summary>
    public static void With(string title, Action test)
    {
        DesktopRun.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopApp.WindowWidth, DesktopApp.WindowHeight, title);
        try
        {
            test();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A canvas over the whole window, in the host's scene.</summary>
    public static SceneObject Canvas(HeadlessHost host)
    {
        host.App.ScreenWidth = Raylib.GetScreenWidth();
        host.App.ScreenHeight = Raylib.GetScreenHeight();
        var canvasObject = host.Scene.CreateUIObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(host.App.ScreenWidth, host.App.ScreenHeight);
        canvas.Fit();
        return canvasObject;
    }

    /// <summary>A square cell of <paramref name="size"/> pixels on <paramref name="canvas"/>, its lower-left corner at <paramref name="corner"/>.</summary>
    public static SceneObject Cell(HeadlessHost host, SceneObject canvas, string name, Vector2 corner, int size)
    {
        var rect = host.Scene.CreateUIObject(name, canvas).Rect();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (rect.AnchoredPosition, rect.SizeDelta) = (corner, new Vector2(size, size));
        return rect.Object;
    }

    /// <summary>Draws one frame of the host's scene and reads it with <paramref name="read"/> before the buffers swap.</summary>
    public static T Frame<T>(HeadlessHost host, UIRenderer renderer, Func<Raylib_cs.Image, T> read)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(host.Scene);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Which pixels of the square of <paramref name="size"/> whose upper-left corner lies at (<paramref name="left"/>, <paramref name="top"/>) are lit in red.</summary>
    public static bool[] Lit(Raylib_cs.Image image, int left, int top, int size, int threshold = 128) =>
        [.. from y in Enumerable.Range(top, size) from x in Enumerable.Range(left, size) select Raylib.GetImageColor(image, x, y).R > threshold];
}
