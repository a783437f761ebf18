/*
 * Checks how AutoSizeBackground fits a background to the screen's safe area in its two modes.
 * Start sets the screen size and safe area first, then loads a root with one background child and
 * steps the host once, so the component has already acted when a test reads the RectTransform. The
 * inset is the strip above the safe area: screen height minus the safe area's bottom and height.
 */
using System.Numerics;
using Engine.Geometry;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene.Data;
using Engine.UI;

namespace Launcher.Tests.Main;

public sealed class AutoSizeBackgroundTests
{
    /// <summary>
    /// In the second row 1920 - (80 + 1720) = 120, so the 80 units below the safe area do not
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0f, 1800f, 120f)]
    [InlineData(80f, 1720f, 120f)]
    [InlineData(0f, 1920f, 0f)]
    public void Box_mode_lowers_only_the_top_edge_by_the_inset(float safeBottom, float safeHeight, float inset)
    {
        using var host = Start(isBox: true, new Rect(0f, safeBottom, 1080f, safeHeight));
        var rect = Background(host);

        Assert.Equal(new Vector2(0f, -inset), rect.OffsetMax);
        // The lower corner keeps the value it has with the default size of 100 by 100, half of it
        // on either side of the centre.
        Assert.Equal(new Vector2(-50f, -50f), rect.OffsetMin);
    }

    /// <summary>
    /// The rise is half the inset: (1920 - 1800) / 2 = 60, and in landscape (1080 - 1000) / 2 = 40,
    /// while the side stays 1920 either way.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1800f, 1920f, 60f)]
    [InlineData(1080, 1920, 1920f, 1920f, 0f)]
    [InlineData(1920, 1080, 1000f, 1920f, 40f)]
    public void Square_mode_takes_the_canvas_longer_side_and_rises_by_half_the_inset(int width, int height, float safeTop, float side, float rise)
    {
        using var host = Start(isBox: false, new Rect(0f, 0f, width, safeTop), width, height);
        var rect = Background(host);

        Assert.Equal(new Vector2(side, side), rect.SizeDelta);
        Assert.Equal(new Vector3(0f, rise, 0f), rect.LocalPosition);
    }

    [Fact]
    public void Square_mode_without_a_canvas_fails_and_changes_nothing()
    {
        using var host = Start(isBox: false, new Rect(0f, 0f, 1080f, 1800f), withCanvas: false);
        var rect = Background(host);

        // The host logs the component's exception and does not throw it out of Step, so the
        // failure has to be looked for in the log.
        Assert.Contains(host.Logged.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("AutoSizeBackground", StringComparison.Ordinal));
        Assert.Equal(new Vector2(100f, 100f), rect.SizeDelta);
        Assert.Equal(Vector3.Zero, rect.LocalPosition);
    }

    // The canvas's reference resolution is the screen's, so a canvas unit is a screen pixel.
    private static HeadlessHost Start(bool isBox, Rect safeArea, int width = 1080, int height = 1920, bool withCanvas = true)
    {
        var host = new HeadlessHost();
        host.App.ScreenWidth = width;
        host.App.ScreenHeight = height;
        host.App.SafeArea = safeArea;
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay literal.
        var canvas = withCanvas ? $$"""[ { "type": "Engine.UI.Canvas", "fields": { "ReferenceResolution": [{{width}}, {{height}}] } } ]""" : "[]";
        host.Scene.Load(SceneData.Parse($$"""
            {
              "objects": [
                { "id": "root", "name": "Root", "transform": { "type": "Engine.UI.RectTransform" }, "components": {{canvas}} },
                { "id": "back", "name": "Background", "parent": "root", "transform": { "type": "Engine.UI.RectTransform" },
                  "components": [ { "type": "AutoSizeBackground, Launcher", "fields": { "IsBox": {{(isBox ? "true" : "false")}} } } ] }
              ]
            }
            """));
        host.Step();
        return host;
    }

    private static RectTransform Background(HeadlessHost host) => (RectTransform)host.Scene.Find("Background")!.Transform;
}
