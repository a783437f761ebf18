/*
 * Puts three cells side by side in one window: a truncated picture, a label with a truncated font
 * and a label with no font set. The third is the reference for the built-in font. Two frames are
 * drawn with one renderer, then the pixels of each cell and the host's error log are compared.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Font = Engine.Content.Font;
using Image = Engine.UI.Image;

namespace Desktop.Tests.Rendering;

/// <summary>The renderer in a real window, given a picture and a font that are cut short: neither reaches the window library.</summary>
public sealed class DamagedContentRendererTests
{
    private const int Cell = 120;

    [Fact]
    public void A_damaged_picture_draws_nothing_and_a_damaged_font_draws_in_the_built_in_font_each_logged_once_by_name()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var picture = File.ReadAllBytes(Path.Combine(content, "Pictures", "cloud.png"));
        var font = File.ReadAllBytes(Path.Combine(content, "Fonts", "DejaVuSans-Bold.ttf"));
        RendererWindow.With("damaged content test", () =>
        {
            using var host = new HeadlessHost();
            var canvas = RendererWindow.Canvas(host);
            var cells = Enumerable.Range(0, 3).Select(i => RendererWindow.Cell(host, canvas, "cell" + i, new Vector2(i * Cell, 0), Cell)).ToList();
            // Half of the file's bytes are kept, so the PNG still begins correctly but ends too
            // early.
            cells[0].AddComponent<Image>().Sprite = Sprite.FromPng("Assets/Home/picture.png", picture[..(picture.Length / 2)]);
            var labels = new[] { cells[1].AddComponent<Label>(), cells[2].AddComponent<Label>() };
            labels[0].Font = Font.FromTtf("Assets/Fonts/title.ttf", font[..2048]);
            foreach (var label in labels)
            {
                (label.Text, label.FontSize) = ("Abc", 40);
            }

            using var renderer = new UIRenderer(host.Log);
            // The first frame's result is dropped. Drawing twice is what makes the error count
            // below show that damage is not reported again each frame.
            RendererWindow.Frame(host, renderer, _ => 0);
            // The cells stand at y 0 on the canvas, which is the bottom 120 rows of the image.
            var lit = RendererWindow.Frame(host, renderer, image => cells.Select((_, i) => RendererWindow.Lit(image, i * Cell, image.Height - Cell, Cell, threshold: 64)).ToList());

            Assert.DoesNotContain(true, lit[0]);
            Assert.Contains(true, lit[1]);
            // Matching lit pixels show that the fallback is the built-in font, not just some
            // visible text.
            Assert.Equal(lit[2], lit[1]);
            var errors = host.Logged.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            Assert.Equal(2, errors.Count);
            Assert.Single(errors, e => e.StartsWith("The sprite 'Assets/Home/picture.png' is damaged: it is cut short", StringComparison.Ordinal));
            Assert.Single(errors, e => e.StartsWith("The font 'Assets/Fonts/title.ttf' is damaged: its table", StringComparison.Ordinal));
        });
    }
}
