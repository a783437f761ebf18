/*
 * Gives new objects a RectTransform through the factory handed to CreateObject, and casts an
 * object's transform back to it on request.
 */
using Engine.Scene;

namespace Engine.UI;

public static class SceneUIExtensions
{
    /// <summary>Creates an active object laid out by a <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateUIObject(this SceneGraph scene, string name, SceneObject? parent = null) =>
        scene.CreateObject(name, parent, static o => new RectTransform(o));

    /// <summary>
    /// Throws on any other transform, so callers never get null.
    /// </summary>
    public static RectTransform Rect(this SceneObject sceneObject) =>
        sceneObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{sceneObject.Name}' has no rectangle layout; create it as a UI object.");
}
