/*
 * Checks that StepUntil and StepUntilReal throw a TimeoutException that quotes the source text of
 * the condition and the limit.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class StepTimeoutTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_step_loop_that_times_out_names_the_condition_it_waited_for()
    {
        var ready = false;

        // The lambdas are part of the expected messages, so rewording one, even in its spacing,
        // means changing the message below.
        var byFrames = Assert.Throws<TimeoutException>(() => host.StepUntil(() => ready, 3));
        var byRealTime = Assert.Throws<TimeoutException>(() => host.StepUntilReal(() => ready && host.IsSceneLoaded, 0));

        Assert.Equal("The condition () => ready did not hold within 3 frames.", byFrames.Message);
        Assert.Equal("The condition () => ready && host.IsSceneLoaded did not hold within 0 s of real time.", byRealTime.Message);
    }
}
