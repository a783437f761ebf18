using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Game;

/// <summary>How the home screen's objects are laid out and its labels drawn, shared by its parts.</summary>
internal static class HomeLayout
{
    /// <summary>A new object that fills <paramref name="parent"/>.</summary>
    public static SceneObject Stretched(GameHost host, string name, SceneObject parent)
    {
        var sceneObject = host.Scene.CreateUIObject(name, parent);
        var rect = sceneObject.Rect();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return sceneObject;
    }

    /// <summary>A new object of <paramref name="size"/> at <paramref name="position"/> from <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static SceneObject Place(GameHost host, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var sceneObject = host.Scene.CreateUIObject(name, parent);
        var rect = sceneObject.Rect();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return sceneObject;
    }

    /// <summary>White text in <paramref name="font"/> that lets clicks through.</summary>
    public static void Style(Label label, Font? font, float fontSize)
    {
        label.Font = font;
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.HitTestTarget = false;
    }
}
