/*
 * Checks the layout arithmetic of canvases and rect transforms, with rectangles given as x, y,
 * width and height and y growing upwards. The canvas is fitted to a chosen screen size first,
 * because the children's rectangles are worked out from its size. Each child then sets anchors,
 * offsets or a position, and the result is read back as a canvas rectangle.
 */
using System.Numerics;
using Engine.Geometry;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void The_canvas_measures_the_screen_in_units_of_its_reference_resolution()
    {
        using var host = EngineTestHost.Create();
        host.App.ScreenWidth = 450;
        host.App.ScreenHeight = 800;
        var canvasObject = host.Scene.CreateUIObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        // A match of 1 scales by height, 800 / 1920 or about 0.4167. The width gives the same
        // ratio, 450 / 1080, so the canvas measures exactly 1080 by 1920 units.
        canvas.MatchWidthOrHeight = 1f;
        canvas.Fit();

        Assert.Equal(800f / 1920f, canvas.ScaleFactor, 5);
        Assert.Equal(1080f, canvasObject.Rect().SizeDelta.X, 2);
        Assert.Equal(1920f, canvasObject.Rect().SizeDelta.Y, 2);
        Assert.Equal(new Rect(0, 0, 1080, 1920), Round(canvasObject.Rect().CanvasRect));
    }

    [Fact]
    public void Anchors_offsets_and_positions_lay_children_out_inside_their_parent()
    {
        using var host = EngineTestHost.Create();
        host.App.ScreenWidth = 1000;
        host.App.ScreenHeight = 2000;
        var canvasObject = host.Scene.CreateUIObject("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(1000, 2000);
        canvasObject.GetComponent<Canvas>()!.Fit();

        // Stretched across the bottom, 40 units in from each side, 100 tall.
        var bar = host.Scene.CreateUIObject("Bar", canvasObject).Rect();
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.OffsetMin = new Vector2(40, 200);
        bar.OffsetMax = new Vector2(-40, 300);
        Assert.Equal(new Rect(40, 200, 920, 100), Round(bar.CanvasRect));
        // The size delta is OffsetMax minus OffsetMin: -40 - 40 = -80 and 300 - 200 = 100. Added
        // to the anchored span of 1000 by 0, it gives 920 by 100.
        Assert.Equal(new Vector2(-80, 100), bar.SizeDelta);

        // The top offset moves alone.
        bar.OffsetMax = new Vector2(-40, 250);
        // The bottom edge stays at 200 and the height becomes 250 - 200 = 50.
        Assert.Equal(new Rect(40, 200, 920, 50), Round(bar.CanvasRect));

        // A child filling the left half of the bar.
        var fill = host.Scene.CreateUIObject("Fill", bar.Object).Rect();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1);
        fill.SizeDelta = Vector2.Zero;
        Assert.Equal(new Rect(40, 200, 460, 50), Round(fill.CanvasRect));

        // A centred square placed through its local position.
        var square = host.Scene.CreateUIObject("Square", canvasObject).Rect();
        square.SizeDelta = new Vector2(200, 200);
        // The untouched anchors lie at the parent's centre, (500, 1000), so the square is centred
        // on (500, 1060) and its corner is 100 less each way, (400, 960).
        square.LocalPosition = new Vector3(0, 60, 0);
        Assert.Equal(new Vector2(0, 60), square.AnchoredPosition);
        Assert.Equal(new Rect(400, 960, 200, 200), Round(square.CanvasRect));
        // Screen and reference resolution are equal here, so the scale is 1 and both rectangles
        // agree.
        Assert.Equal(new Rect(400, 960, 200, 200), Round(square.Object.AddComponent<Image>().ScreenRect));
    }

    /// <summary>
    /// Removes floating-point residue so that whole rectangles can be compared for equality.
    /// </summary>
    private static Rect Round(Rect rect) => new(MathF.Round(rect.X, 2), MathF.Round(rect.Y, 2), MathF.Round(rect.Width, 2), MathF.Round(rect.Height, 2));
}
