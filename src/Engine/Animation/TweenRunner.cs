using Engine.Logging;
using Engine.Time;

namespace Engine.Animation;

/// <summary>
/// Runs the host's tweens once per frame on scaled time, after the components' per-frame hooks. A
/// tween made during a frame takes its first step in the next one. A tween whose setter or
/// completion action throws is logged and ended. Main thread only.
/// </summary>
public sealed class TweenRunner
{
    private readonly FrameTime time;
    private readonly LogConsole log;
    private readonly List<Tween> running = [];

    internal TweenRunner(FrameTime time, LogConsole log)
    {
        this.time = time;
        this.log = log;
    }

    public int ActiveCount => running.Count(t => t.IsActive);

    /// <summary>Animates from <paramref name="getter"/>'s value now to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float target, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new Tween(getter(), setter, target, duration, ease, time.FrameCount);
        running.Add(tween);
        return tween;
    }

    internal void Step()
    {
        var delta = time.DeltaTime;
        foreach (var tween in running.Where(t => t.CreatedInFrame < time.FrameCount).ToList())
        {
            try
            {
                if (tween.Advance(delta))
                {
                    running.Remove(tween);
                }
            }
            catch (Exception e)
            {
                tween.Cancel();
                running.Remove(tween);
                log.Exception(e, "A tween failed and was stopped");
            }
        }
    }
}
