using System.Numerics;
using Desktop.Rendering;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;
using Font = Engine.Content.Font;

namespace Desktop.Tests.Rendering;

/// <summary>Draws labels in a real window and reads the pixels back before the buffers swap.</summary>
public sealed class LabelGlyphWindowTests
{
    private const int Cell = 80;
    private const string Unknown = "?";

    [Fact]
    public void Letters_beyond_ascii_are_drawn_with_their_own_glyphs_not_the_missing_glyph_sign()
    {
        DesktopRun.RequireDisplay();
        string[] texts = [Unknown, "A", "ä", "ß", "é", "ñ", "Я", "Ж"];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopApp.WindowWidth, DesktopApp.WindowHeight, "glyph test");
        try
        {
            var glyphs = Draw(texts);

            Assert.All(texts.Skip(1), text =>
            {
                Assert.Contains(true, glyphs[text]);
                Assert.False(glyphs[text].SequenceEqual(glyphs[Unknown]), $"\"{text}\" was drawn as the missing glyph sign.");
            });
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Each text in a cell of its own in one frame; for each, which pixels of its cell the text lit.</summary>
    private static Dictionary<string, bool[]> Draw(string[] texts)
    {
        using var host = new HeadlessHost();
        host.App.ScreenWidth = Raylib.GetScreenWidth();
        host.App.ScreenHeight = Raylib.GetScreenHeight();
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans-Bold.ttf"));
        var canvasObject = host.Scene.CreateUIObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(host.App.ScreenWidth, host.App.ScreenHeight);
        canvas.Fit();
        for (var i = 0; i < texts.Length; i++)
        {
            var rect = host.Scene.CreateUIObject(texts[i], canvasObject).Rect();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(i % 5 * Cell, i / 5 * Cell);
            rect.SizeDelta = new Vector2(Cell, Cell);
            var label = rect.Object.AddComponent<Label>();
            (label.Text, label.Font, label.FontSize) = (texts[i], font, 48);
        }

        using var renderer = new UIRenderer();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(host.Scene);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return texts.Select((text, i) => (text, i)).ToDictionary(t => t.text, t => LitPixels(image, t.i % 5 * Cell, image.Height - ((t.i / 5) + 1) * Cell));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool[] LitPixels(Raylib_cs.Image image, int left, int top) =>
        [.. from y in Enumerable.Range(top, Cell) from x in Enumerable.Range(left, Cell) select Raylib.GetImageColor(image, x, y).R > 128];
}
