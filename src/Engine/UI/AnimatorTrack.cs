using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One curve of an animator state: keys of (time in seconds, value) joined by straight lines,
/// applied to <see cref="Property"/> of the object at <see cref="Target"/>.
/// </summary>
public sealed class AnimatorTrack
{
    /// <summary>Path of child names from the animator's object, separated by '/'; empty for the object itself.</summary>
    public string Target { get; init; } = "";

    public AnimatedProperty Property { get; init; }

    /// <summary>Keys in time order; before the first and after the last the curve holds their values.</summary>
    public Vector2[] Keys { get; init; } = [];

    public float Evaluate(float time)
    {
        if (Keys.Length == 0)
        {
            throw new InvalidOperationException($"The animator track for {Property} of '{Target}' has no keys; give it at least one.");
        }

        if (time <= Keys[0].X)
        {
            return Keys[0].Y;
        }

        for (var i = 1; i < Keys.Length; i++)
        {
            var (from, to) = (Keys[i - 1], Keys[i]);
            if (time <= to.X)
            {
                var span = to.X - from.X;
                return span <= 0f ? to.Y : from.Y + ((to.Y - from.Y) * ((time - from.X) / span));
            }
        }

        return Keys[^1].Y;
    }
}
