using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI: the topmost graphic under it whose hit-test flag is set takes the
/// click, so a full-screen graphic with the flag set keeps every click from what lies beneath.
/// Positions are screen pixels with the origin at the lower-left corner. Main thread only.
/// </summary>
public static class PointerInput
{
    /// <summary>The topmost hit-test target under <paramref name="screenPoint"/>, if any.</summary>
    public static Graphic? HitTest(SceneGraph scene, Vector2 screenPoint) =>
        UITree.Graphics(scene).LastOrDefault(g => g.HitTestTarget && g.ScreenRect.Contains(screenPoint));

    /// <summary>
    /// Clicks at <paramref name="screenPoint"/>: the first click handler on the hit graphic's object
    /// or its parents reacts. Returns the graphic that took the click.
    /// </summary>
    public static Graphic? Click(SceneGraph scene, Vector2 screenPoint)
    {
        var hit = HitTest(scene, screenPoint);
        for (var node = hit?.Object; node is not null; node = node.Parent)
        {
            if (node.Components.OfType<IPointerClickHandler>().FirstOrDefault(h => h is Component { IsActiveAndEnabled: true }) is { } handler)
            {
                handler.OnPointerClick();
                break;
            }
        }

        return hit;
    }
}
