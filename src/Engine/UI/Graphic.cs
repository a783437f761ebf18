using Engine.Geometry;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle.</summary>
public abstract class Graphic : Component
{
    [SceneField]
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the graphic takes the pointer: clicks and touches on it reach nothing beneath.</summary>
    [SceneField]
    public bool HitTestTarget { get; set; } = true;

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs a rectangle layout: give its object a transform of type {typeof(RectTransform).FullName} in the scene data.");

    /// <summary>The graphic's rectangle in screen pixels, origin at the screen's lower-left corner.</summary>
    public Rect ScreenRect => Rect.CanvasRect.Scaled(Rect.Canvas?.ScaleFactor ?? 1f);
}
