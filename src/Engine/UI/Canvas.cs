using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. It fills the screen: its rectangle measures the screen in canvas units,
/// which scale so that <see cref="ReferenceResolution"/> fits the screen, matching the width, the
/// height or a blend of the two. Canvases draw in <see cref="SortOrder"/>, higher ones on top.
/// </summary>
public sealed class Canvas : Component
{
    [SceneField]
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales by the screen's width, 1 by its height, values between blend the two.</summary>
    [SceneField]
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    [SceneField]
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{Object.Name}' needs a rectangle layout: give its object a transform of type {typeof(RectTransform).FullName} in the scene data.");

    /// <summary>Lays the canvas out for the host's current screen size.</summary>
    public void Fit()
    {
        var screen = new Vector2(Host.App.ScreenWidth, Host.App.ScreenHeight);
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return;
        }

        // Blending in log space keeps the scale symmetric: a screen twice as wide as it is tall
        // scales the same way as one twice as tall as it is wide.
        var byWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var byHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, byWidth + ((byHeight - byWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f)));

        var rect = Rect;
        var size = screen / ScaleFactor;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = size * rect.Pivot;
    }

    protected internal override void OnCreated() => Fit();

    protected internal override void OnAfterFrame() => Fit();
}
