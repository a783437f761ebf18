using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The graphics of a scene in the order they are drawn: canvases by <see cref="Canvas.SortOrder"/>
/// (ties in scene order), within a canvas depth first, parents before children, so that what comes
/// later lies on top. Only active, enabled graphics are listed.
/// </summary>
public static class UITree
{
    public static IEnumerable<Canvas> Canvases(SceneGraph scene) =>
        scene.Objects
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Canvas>() is { Enabled: true } && !HasCanvasAbove(o))
            .Select(o => o.GetComponent<Canvas>()!)
            .OrderBy(c => c.SortOrder);

    public static IEnumerable<Graphic> Graphics(SceneGraph scene) => Canvases(scene).SelectMany(c => Graphics(c.Object));

    private static IEnumerable<Graphic> Graphics(SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var graphic in node.Components.OfType<Graphic>().Where(g => g.IsActiveAndEnabled))
        {
            yield return graphic;
        }

        foreach (var graphic in node.Children.SelectMany(Graphics))
        {
            yield return graphic;
        }
    }

    private static bool HasCanvasAbove(SceneObject sceneObject)
    {
        for (var node = sceneObject.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
