/*
 * Drives the loading screen's presenter from published progress to the bar, the label and the
 * broker's shutdown. Each test builds a LoadingScreenScene, publishes a target with a duration,
 * and steps the host so that the tween moves the bar. Tests that look inside an animation count
 * steps; those that need its end call RunAnimations, which also compares label and bar on the way.
 * Reaching a full bar shuts the broker down, so targets of 1 or more end the flow of progress.
 */
using System.Globalization;
using Engine.Logging;

namespace Launcher.Tests.Main;

public sealed class HotFixPresenterTests
{
    [Fact]
    public void Creation_resets_the_bar_and_label_and_the_first_zero_target_moves_nothing()
    {
        using var screen = new LoadingScreenScene();
        // The scene data gives the slider a maximum of 10 and a value of 7, so these numbers can
        // only come from the presenter.
        Assert.Equal((0f, 1f, 0f, false), (screen.Bar.MinValue, screen.Bar.MaxValue, screen.Bar.Value, screen.Bar.WholeNumbers));
        Assert.Equal("0.0%", screen.Label);

        // A five-second animation would still be active after ten steps, so a count of zero means
        // that none was started.
        screen.Publish(0f, 5f);
        screen.Host.Step(10);

        Assert.Equal(0, screen.Host.Tweens.ActiveCount);
        Assert.Equal("0.0%", screen.Label);
    }

    [Fact]
    public void An_animation_ends_exactly_on_its_target_and_the_label_follows_the_bar_at_every_step()
    {
        using var screen = new LoadingScreenScene();
        screen.Publish(0.6f, 1f);
        screen.Host.Step(50);
        Assert.InRange(screen.Bar.Value, 0f, 0.6f);

        screen.RunAnimations();

        // Compared without tolerance: the last step must set the target itself, not a sum of
        // increments.
        Assert.Equal(0.6f, screen.Bar.Value);
        Assert.Equal("60.0%", screen.Label);
        Assert.False(screen.Host.Broker.IsShutDown);
    }

    [Fact]
    public void The_same_pair_again_does_not_restart_the_animation_but_another_duration_does()
    {
        using var screen = new LoadingScreenScene();
        screen.Publish(0.5f, 1f);
        screen.Host.Step(50);
        screen.Publish(0.5f, 1f);
        screen.Host.Step(60);
        // The 110 steps in all outlast a one-second animation, but a restart at step 50 would
        // leave one active here.
        Assert.Equal(0, screen.Host.Tweens.ActiveCount);

        screen.Publish(0.8f, 1f);
        screen.Host.Step(50);
        screen.Publish(0.8f, 2f);
        screen.Host.Step(60);
        // The first animation would be over by now, so the active one is the two-second restart.
        Assert.Equal(1, screen.Host.Tweens.ActiveCount);
    }

    /// <summary>
    /// From a bar at about 0.3, the target 0.6 is higher and replaces 0.9, although it lies below
    /// the old target. The target 0.2 is lower, so the running animation goes on to 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.2f, 0.9f)]
    public void A_new_target_while_animating_restarts_from_the_bar_when_higher_and_is_ignored_when_lower(float newTarget, float expectedEnd)
    {
        using var screen = new LoadingScreenScene();
        screen.Publish(0.9f, 1f);
        screen.Host.StepUntil(() => screen.Bar.Value >= 0.3f);
        var standing = screen.Bar.Value;

        screen.Publish(newTarget, 1f);
        screen.Host.Step();
        Assert.True(screen.Bar.Value >= standing, $"The bar went back from {standing} to {screen.Bar.Value}.");

        screen.RunAnimations();
        Assert.Equal(expectedEnd, screen.Bar.Value);
    }

    [Fact]
    public void Only_a_completed_animation_to_the_full_bar_or_beyond_shuts_the_broker_down()
    {
        using var screen = new LoadingScreenScene();
        screen.Publish(1f, 1f);
        screen.Host.Step(50);
        screen.Publish(1.2f, 1f);

        // The cancelled animation to 1 would have completed here.
        screen.Host.Step(60);
        Assert.False(screen.Host.Broker.IsShutDown);

        screen.RunAnimations();
        Assert.True(screen.Host.Broker.IsShutDown);
        // The slider stops at its maximum of 1, while the label is written from the animated value
        // and runs on to 1.2.
        Assert.Equal(1f, screen.Bar.Value);
        Assert.Equal("120.0%", screen.Label);
    }

    [Fact]
    public void A_completed_animation_to_exactly_the_full_bar_shuts_the_broker_down_and_later_progress_moves_nothing()
    {
        using var screen = new LoadingScreenScene();
        screen.Publish(1f, 0.5f);
        screen.RunAnimations();
        Assert.True(screen.Host.Broker.IsShutDown);

        screen.Publish(1.5f, 0.5f);
        screen.Host.Step(100);

        Assert.Equal("100.0%", screen.Label);
    }

    [Fact]
    public void Every_animation_takes_one_of_the_five_curves_at_random()
    {
        // One step into an animation a tenth of a second long, each curve has covered its own share.
        var covered = new Dictionary<string, float>
        {
            ["out-expo"] = 0.875f,
            ["out-circ"] = 0.7141428f,
            ["in-circ"] = 0.0460608f,
            ["in-quint"] = 0.00243f,
            ["out-quint"] = 0.83193f,
        };
        using var screen = new LoadingScreenScene();
        // A 30 ms step covers 0.3 of a 100 ms animation, which gives the shares above: out-expo 1
        // - 2^-3 = 0.875, in-quint 0.3^5 = 0.00243, out-quint 1 - 0.7^5 = 0.83193.
        screen.Host.FrameDuration = TimeSpan.FromMilliseconds(30);
        var seen = covered.Keys.ToDictionary(name => name, _ => 0);

        const int Draws = 400;
        for (var draw = 1; draw <= Draws; draw++)
        {
            var start = screen.Bar.Value;
            // Each target lies above the last, so it replaces the unfinished animation and draws a
            // new curve. The highest is 400 * 0.002 = 0.8, which stays below the full bar and
            // keeps the broker running.
            var target = draw * 0.002f;
            screen.Publish(target, 0.1f);
            screen.Host.Step();

            var share = (screen.Bar.Value - start) / (target - start);
            var curve = covered.MinBy(c => MathF.Abs(c.Value - share));
            // The closest two shares, 0.875 and 0.83193, are about 0.043 apart, so a tolerance of
            // 0.01 cannot match two curves at once.
            Assert.True(MathF.Abs(curve.Value - share) < 0.01f, $"Draw {draw} covered {share} of its way in the first step, which fits none of the curves.");
            seen[curve.Key]++;
        }

        // Each curve is expected 80 times; 40 lies five standard deviations below that.
        Assert.All(seen, s => Assert.True(s.Value >= 40, $"The {s.Key} curve was drawn {s.Value} times in {Draws}."));
    }

    [Fact]
    public void The_label_uses_the_current_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var screen = new LoadingScreenScene();
            screen.Publish(0.25f, 0.5f);
            screen.RunAnimations();
            Assert.Equal("25,0%", screen.Label);
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not leak into
            // other tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_subscription_ends_with_the_presenters_object()
    {
        using var screen = new LoadingScreenScene();
        screen.Host.Scene.Find("LoadingScreen")!.Destroy();

        screen.Publish(0.5f, 1f);

        Assert.Equal(0, screen.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_presenter_created_after_the_broker_shut_down_fails_after_resetting_the_bar_and_label()
    {
        // The callback runs before the scene is loaded, so the presenter meets a closed broker
        // when it is created. The reset values below show that it resets the screen before it
        // touches the broker.
        using var screen = new LoadingScreenScene(host => host.Broker.Shutdown());

        Assert.Equal(0f, screen.Bar.Value);
        Assert.Equal("0.0%", screen.Label);
        var failure = Assert.Single(screen.Host.Logged.Entries, e => e.Level == LogLevel.Exception);
        Assert.IsType<ObjectDisposedException>(failure.Exception);
    }
}
