/*
 * Steps a test host frame by frame and watches tweens through the variables their setters write,
 * covering normal completion, cancelling and a completion callback that throws.
 */
using Engine.Animation;
using Engine.Logging;

namespace Engine.Tests.Animation;

public sealed class TweenTests
{
    [Fact]
    public void A_tween_starts_from_the_getter_now_moves_on_scaled_time_from_the_next_frame_and_completes_once()
    {
        using var host = EngineTestHost.Create();
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        var value = 2f;
        var completions = 0;
        var tween = host.Tweens.To(() => value, v => value = v, 4f, 1f).OnComplete(() => completions++);
        // The start value 2 was already read when the tween was made, so this write is
        // overwritten: the first 0.1 s step gives 2 + (4 - 2) * 0.1 = 2.2, where a late read would
        // give 3.1.
        value = 3f;

        host.Step();
        Assert.Equal(2.2f, value, 4);

        host.Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(2.2f, value, 4);

        host.Time.TimeScale = 1f;
        // Nine steps finish the remaining 0.9 s; the three extra ones show that the value stays at
        // exactly 4 and the completion does not run again.
        host.Step(12);
        Assert.Equal(4f, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Cancelling_leaves_the_value_where_it_stands_without_completing()
    {
        using var host = EngineTestHost.Create();
        var value = 0f;
        var completed = false;
        var tween = host.Tweens.To(() => value, v => value = v, 1f, 1f, Ease.OutQuint).OnComplete(() => completed = true);
        host.Step(30);
        var standing = value;

        tween.Cancel();
        host.Step(100);
        // Cancelling a tween that is already cancelled must change nothing.
        tween.Cancel();

        Assert.Equal(standing, value);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsCompleted);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_other_tweens_go_on()
    {
        using var host = EngineTestHost.Create();
        var other = 0f;
        // With no duration this tween completes, and throws, while the other one is still under
        // way.
        host.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        host.Tweens.To(() => other, v => other = v, 1f, 0.1f);

        host.Step(20);

        Assert.Equal(1f, other);
        Assert.Contains(host.Logged.Entries, e => e.Level == LogLevel.Exception && e.Exception?.Message == "boom");
    }
}
