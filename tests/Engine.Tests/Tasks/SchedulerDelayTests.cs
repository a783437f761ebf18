/*
 * Tests that a scheduler delay adds up scaled frame time, so frames at a time scale of zero leave
 * it pending.
 */
namespace Engine.Tests.Tasks;

public sealed class SchedulerDelayTests
{
    [Fact]
    public void Delay_counts_scaled_time_and_a_time_scale_of_zero_holds_it()
    {
        using var host = EngineTestHost.Create();
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        var delay = host.Scheduler.Delay(1000);

        host.Step(5);
        host.Time.TimeScale = 0;
        host.Step(20);
        Assert.False(delay.IsCompleted);

        host.Time.TimeScale = 1;
        // Five frames gave 500 ms, four more make 900, and the next reaches 1000.
        host.Step(4);
        Assert.False(delay.IsCompleted);
        host.Step();
        Assert.True(delay.IsCompletedSuccessfully);
    }
}
