using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Plays named states, defined in scene data, on its object and the objects below it. A state plays
/// from its start each time it is played, in scaled time, while the animator's object is active; a
/// state that does not loop holds its last pose. Main thread only.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorState? current;

    [SceneField]
    public AnimatorState[] States { get; set; } = [];

    /// <summary>The state played when the animator is created, if any.</summary>
    [SceneField]
    public string? DefaultState { get; set; }

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Plays <paramref name="stateName"/> from its start, putting its first pose in place at once.</summary>
    /// <exception cref="ArgumentException">The animator has no such state.</exception>
    public void Play(string stateName)
    {
        current = States.FirstOrDefault(s => s.Name == stateName)
            ?? throw new ArgumentException($"The animator on '{Object.Name}' has no state named '{stateName}'; add it to the scene data.", nameof(stateName));
        StateTime = 0f;
        IsPlaying = true;
        Apply(current, 0f);
    }

    protected internal override void OnCreated()
    {
        if (DefaultState is not null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void OnFrame()
    {
        if (current is null || !IsPlaying)
        {
            return;
        }

        StateTime += Host.Time.DeltaTime;
        if (StateTime >= current.Duration)
        {
            if (current.Loop && current.Duration > 0f)
            {
                StateTime %= current.Duration;
            }
            else
            {
                StateTime = current.Duration;
                IsPlaying = false;
            }
        }

        Apply(current, StateTime);
    }

    private void Apply(AnimatorState state, float time)
    {
        foreach (var track in state.Tracks)
        {
            Set(Find(track.Target), track.Property, track.Evaluate(time));
        }
    }

    private SceneObject Find(string path)
    {
        var node = Object;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.Children.FirstOrDefault(c => c.Name == name)
                ?? throw new InvalidOperationException($"The animator on '{Object.Name}' drives '{path}', but '{node.Name}' has no child named '{name}'; fix the track's target in the scene data.");
        }

        return node;
    }

    private static void Set(SceneObject target, AnimatedProperty property, float value)
    {
        var transform = target.Transform;
        switch (property)
        {
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY when transform is RectTransform rect:
                rect.AnchoredPosition = property == AnimatedProperty.PositionX ? rect.AnchoredPosition with { X = value } : rect.AnchoredPosition with { Y = value };
                break;
            case AnimatedProperty.PositionX:
                transform.LocalPosition = transform.LocalPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                transform.LocalPosition = transform.LocalPosition with { Y = value };
                break;
            case AnimatedProperty.ScaleX:
                transform.LocalScale = transform.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                transform.LocalScale = transform.LocalScale with { Y = value };
                break;
            case AnimatedProperty.Alpha:
                foreach (var graphic in target.Components.OfType<Graphic>())
                {
                    graphic.Color = graphic.Color.WithAlpha(value);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown animated property.");
        }
    }
}
