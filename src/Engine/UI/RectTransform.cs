using System.Numerics;
using Engine.Geometry;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The layout rectangle of a UI object inside its parent's rectangle. The anchors are fractions of
/// the parent's rectangle (0 = left/bottom, 1 = right/top); the offsets move the rectangle's corners
/// away from the anchors; <see cref="SizeDelta"/> is what the rectangle adds to the anchors' span;
/// <see cref="AnchoredPosition"/> places the pivot relative to the anchors. Y points up. Main thread only.
/// </summary>
public sealed class RectTransform : Transform
{
    private float depth;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    [SceneField]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    [SceneField]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size.</summary>
    [SceneField]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    [SceneField]
    public Vector2 AnchoredPosition { get; set; }

    [SceneField]
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor. Setting it leaves the upper-right corner in place.</summary>
    [SceneField]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor. Setting it leaves the lower-left corner in place.</summary>
    [SceneField]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The pivot's place in the parent's space, derived from the anchors and the parent's rectangle.</summary>
    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + AnchoredPosition, depth);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            depth = value.Z;
        }
    }

    /// <summary>The rectangle's size as laid out now.</summary>
    public Vector2 Size => (ParentRect.Size * (AnchorMax - AnchorMin)) + SizeDelta;

    /// <summary>The rectangle in its own space, where the pivot is the origin.</summary>
    public Rect Rect => new(-Pivot * Size, Size);

    /// <summary>The nearest canvas at or above this object, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var node = Object; node is not null; node = node.Parent)
            {
                if (node.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The rectangle in the space of its canvas, whose origin is the canvas's lower-left corner
    /// (without a canvas: the topmost rectangle above it). Rotation widens it to the bounding box.
    /// </summary>
    public Rect CanvasRect
    {
        get
        {
            var space = (Transform?)Canvas?.Transform ?? Topmost();
            Matrix4x4.Invert(space.LocalToWorld, out var toSpace);
            var toCanvas = LocalToWorld * toSpace;
            var origin = space is RectTransform spaceRect ? spaceRect.Rect.Min : Vector2.Zero;
            var local = Rect;
            Span<Vector2> corners = [local.Min, local.Max, new(local.X, local.Y + local.Height), new(local.X + local.Width, local.Y)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var point = Vector2.Transform(corner, toCanvas) - origin;
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }

            return new Rect(min, max - min);
        }
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + (parent.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot));
        }
    }

    private Transform Topmost()
    {
        Transform top = this;
        while (top.Parent is RectTransform parent)
        {
            top = parent;
        }

        return top;
    }
}
