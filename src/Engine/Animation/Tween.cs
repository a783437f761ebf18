namespace Engine.Animation;

/// <summary>
/// One running animation of a float towards <see cref="Target"/>. It ends exactly once: completed
/// (the value reaches the target and the completion action runs) or cancelled (the value stays where
/// it is and the completion action does not run). Main thread only.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> setter;
    private Action? onComplete;
    private float elapsed;

    internal Tween(float start, Action<float> setter, float target, float duration, Ease ease, int createdInFrame)
    {
        Start = start;
        this.setter = setter;
        Target = target;
        Duration = duration;
        Ease = ease;
        CreatedInFrame = createdInFrame;
    }

    public float Start { get; }

    public float Target { get; }

    /// <summary>Seconds of scaled time.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; }

    /// <summary>True until the tween completes or is cancelled.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    internal int CreatedInFrame { get; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the action that runs once when the tween completes (not when it is cancelled).</summary>
    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it stands without completing it; does nothing once it has ended.</summary>
    public void Cancel() => IsActive = false;

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds; returns true once it has ended.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive)
        {
            return true;
        }

        elapsed += delta;
        var fraction = Duration <= 0f ? 1f : elapsed / Duration;
        setter(fraction >= 1f ? Target : Start + ((Target - Start) * Easing.Evaluate(Ease, fraction)));
        if (fraction < 1f || !IsActive)
        {
            return !IsActive;
        }

        IsActive = false;
        IsCompleted = true;
        onComplete?.Invoke();
        return true;
    }
}
