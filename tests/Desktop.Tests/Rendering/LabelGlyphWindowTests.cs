using System.Numerics;
using Desktop.Rendering;
using Engine.Hosting;
using Engine.UI;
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
        string[] texts = [Unknown, "A", "ä", "ß", "é", "ñ", "Я", "Ж"];
        RendererWindow.With("glyph test", () =>
        {
            var glyphs = Draw(texts);

            Assert.All(texts.Skip(1), text =>
            {
                Assert.Contains(true, glyphs[text]);
                Assert.False(glyphs[text].SequenceEqual(glyphs[Unknown]), $"\"{text}\" was drawn as the missing glyph sign.");
            });
        });
    }

    /// <summary>Each text in a cell of its own in one frame; for each, which pixels of its cell the text lit.</summary>
    private static Dictionary<string, bool[]> Draw(string[] texts)
    {
        using var host = new HeadlessHost();
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans-Bold.ttf"));
        var canvas = RendererWindow.Canvas(host);
        for (var i = 0; i < texts.Length; i++)
        {
            var label = RendererWindow.Cell(host, canvas, texts[i], new Vector2(i % 5 * Cell, i / 5 * Cell), Cell).AddComponent<Label>();
            (label.Text, label.Font, label.FontSize) = (texts[i], font, 48);
        }

        using var renderer = new UIRenderer(host.Log);
        return RendererWindow.Frame(host, renderer, image =>
            texts.Select((text, i) => (text, i)).ToDictionary(t => t.text, t => RendererWindow.Lit(image, t.i % 5 * Cell, image.Height - ((t.i / 5) + 1) * Cell, Cell)));
    }
}
