using System.Numerics;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// Fits the loading screen's background around the screen's safe area once, when its scene starts:
/// a box lowers its top edge below the notch; a square background takes the canvas's longer side
/// and moves up by half the notch so that it stays centred on what can be seen.
/// </summary>
public sealed class AutoSizeBackground : Component
{
    [SceneField]
    private bool IsBox { get; set; }

    protected override void OnSceneStarted()
    {
        var rect = Transform as RectTransform
            ?? throw new InvalidOperationException($"The background '{Object.Name}' needs a rectangle layout: give it a transform of type {typeof(RectTransform).FullName} in the scene data.");
        var safeArea = Host.App.SafeArea;

        // The distance from the top of the safe area to the top of the screen, in screen pixels.
        var inset = (float)Host.App.ScreenHeight - (safeArea.Y + safeArea.Height);
        if (IsBox)
        {
            rect.OffsetMax = new Vector2(0f, -inset);
            return;
        }

        var canvas = FindCanvas()
            ?? throw new InvalidOperationException($"The background '{Object.Name}' found no canvas under its root object; place it inside a canvas in the scene data.");
        var size = canvas.Rect.SizeDelta;
        var side = size.X > size.Y ? size.X : size.Y;
        rect.SizeDelta = new Vector2(side, side);
        rect.LocalPosition = new Vector3(0f, inset * 0.5f, 0f);
    }

    private Canvas? FindCanvas()
    {
        var root = Object;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return root.GetComponentInChildren<Canvas>();
    }
}
