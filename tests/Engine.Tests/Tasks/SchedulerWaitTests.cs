/*
 * Checks when the scheduler's waits resume, counted in frames and in timings within a frame. The
 * host's clock moves by FrameDuration at each step, so delays come out exact, and conditions are
 * counted by their own side effects. WaitProbe begins waits from inside a running frame and writes
 * each event to a list, whose order shows where in the frame each one resumed.
 */
using Engine.Hosting;
using Engine.Scene;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class SchedulerWaitTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_unscaled_delay_runs_on_while_the_time_scale_is_zero()
    {
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        // With a scale of zero the scaled delay gains nothing, while five frames of 100 ms add up
        // to exactly the 500 ms the unscaled one needs.
        host.Time.TimeScale = 0;
        var scaled = host.Scheduler.Delay(500);
        var unscaled = host.Scheduler.Delay(500, DelayClock.Unscaled);

        host.Step(5);

        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_condition_is_first_tested_in_the_next_frame_then_once_per_frame_whatever_the_time_scale()
    {
        var tests = 0;
        var holds = false;
        var wait = host.Scheduler.WaitUntil(() =>
        {
            tests++;
            return holds;
        });
        Assert.Equal(0, tests);

        host.Time.TimeScale = 0;
        host.Step(3);
        Assert.Equal(3, tests);
        Assert.False(wait.IsCompleted);

        holds = true;
        host.Step();
        Assert.Equal(4, tests);
        Assert.True(wait.IsCompletedSuccessfully);

        // A finished wait must be dropped from polling, so a further frame leaves the count at 4.
        host.Step();
        Assert.Equal(4, tests);
    }

    [Fact]
    public void Waits_begun_during_a_frame_resume_in_the_next_frame_at_their_own_timing()
    {
        var record = new List<string>();
        var probe = host.Scene.CreateObject("probe").AddComponent<WaitProbe>();
        probe.Record = record;
        // Frame 1 only lets the probe run once; its entry is cleared so that the record starts
        // with frame 2.
        host.Step();
        record.Clear();

        probe.BeginWaits = true;
        host.Step();
        // AfterFrameStart comes after OnFrame, yet the condition begun in frame 2 is not tested
        // later in that same frame. A wait is first polled in the frame after the one that began
        // it.
        Assert.Equal(["frame 2"], record);

        host.Step();
        Assert.Equal(["frame 2", "next frame at PerFrameStart 3", "frame 3", "condition at AfterFrameStart 3", "condition done 3"], record);
    }

    [Fact]
    public void The_first_of_several_waits_ends_the_wait_for_any()
    {
        var longDelay = host.Scheduler.Delay(10_000);
        var nextFrame = host.Scheduler.NextFrame();

        // Uses the library's own WhenAny on scheduler waits, in contrast to the scheduler's method
        // of that name.
        var first = Task.WhenAny(longDelay, nextFrame);
        host.Step();

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(nextFrame.IsCompletedSuccessfully);
        Assert.False(longDelay.IsCompleted);
    }

    /// <summary>Starts, from inside its own frame hook, one wait at the frame's start and one after the frame.</summary>
    private sealed class WaitProbe : Component
    {
        public List<string> Record { get; set; } = [];

        public bool BeginWaits { get; set; }

        protected internal override void OnFrame()
        {
            Record.Add($"frame {Host.Time.FrameCount}");
            if (BeginWaits)
            {
                // Cleared first so that the two waits begin in one frame only; otherwise frame 3
                // would start another pair.
                BeginWaits = false;
                _ = NextFrameAsync();
                _ = ConditionAsync();
            }
        }

        private async Task NextFrameAsync()
        {
            await Host.Scheduler.NextFrame();
            Record.Add($"next frame at PerFrameStart {Host.Time.FrameCount}");
        }

        private async Task ConditionAsync()
        {
            // The condition holds at its first test, so the "done" entry follows in the same
            // frame.
            await Host.Scheduler.WaitUntil(
                () =>
                {
                    Record.Add($"condition at AfterFrameStart {Host.Time.FrameCount}");
                    return true;
                },
                LoopTiming.AfterFrameStart);
            Record.Add($"condition done {Host.Time.FrameCount}");
        }
    }
}
