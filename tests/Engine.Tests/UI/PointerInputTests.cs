/*
 * Checks which graphic a pointer hits and who receives the click, with a full-screen mask drawn
 * above a button. The mask is made transparent to hits, then opaque, then inactive, and each time
 * the test compares the graphic returned by Click with the count kept by the button's parent.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerInputTests
{
    [Fact]
    public void A_full_screen_hit_test_target_on_top_takes_every_click()
    {
        using var host = EngineTestHost.Create();
        var (button, clicks) = Button(host);
        var maskCanvas = host.Scene.CreateUIObject("MaskCanvas");
        // Places the mask's canvas above the button's, which keeps its default order.
        maskCanvas.AddComponent<Canvas>().SortOrder = 10;
        var mask = host.Scene.CreateUIObject("Mask", maskCanvas);
        // Anchors from zero to one with no size delta make the mask exactly as large as its
        // canvas.
        mask.Rect().AnchorMin = Vector2.Zero;
        mask.Rect().AnchorMax = Vector2.One;
        mask.Rect().SizeDelta = Vector2.Zero;
        var maskImage = mask.AddComponent<Image>();
        var onButton = button.ScreenRect.Center;

        maskImage.HitTestTarget = false;
        Assert.Same(button, PointerInput.Click(host.Scene, onButton));
        Assert.Equal(1, clicks.Count);

        maskImage.HitTestTarget = true;
        Assert.Same(maskImage, PointerInput.Click(host.Scene, onButton));
        // This corner point lies off the button, so only the mask can be hit there; once the mask
        // is inactive the same point gives null.
        Assert.Same(maskImage, PointerInput.HitTest(host.Scene, new Vector2(1, 1)));
        Assert.Equal(1, clicks.Count);

        mask.SetActive(false);
        Assert.Same(button, PointerInput.Click(host.Scene, onButton));
        Assert.Equal(2, clicks.Count);
        Assert.Null(PointerInput.HitTest(host.Scene, new Vector2(1, 1)));
    }

    /// <summary>
    /// The counter sits on the panel, not on the button, so a rising count shows that a click on
    /// the image reaches a handler on its parent.
    /// </summary>
    private static (Image Button, ClickCounter Clicks) Button(Engine.Hosting.HeadlessHost host)
    {
        var canvas = host.Scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = host.Scene.CreateUIObject("Panel", canvas);
        var clicks = panel.AddComponent<ClickCounter>();
        var button = host.Scene.CreateUIObject("Button", panel);
        return (button.AddComponent<Image>(), clicks);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick() => Count++;
    }
}
