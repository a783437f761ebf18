namespace Engine.UI;

/// <summary>A named animation of an animator: its length and the tracks it plays.</summary>
public sealed class AnimatorState
{
    public string Name { get; init; } = "";

    /// <summary>Seconds of scaled time.</summary>
    public float Duration { get; init; }

    /// <summary>When set, the state starts over when it reaches its end.</summary>
    public bool Loop { get; init; }

    public AnimatorTrack[] Tracks { get; init; } = [];
}
