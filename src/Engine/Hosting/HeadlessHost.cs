using System.Runtime.CompilerServices;
using Engine.Logging;
using Engine.Time;

namespace Engine.Hosting;

/// <summary>
/// A host without a window whose clock moves only when frames are stepped, so that tests of timing
/// are exact; its UTC time starts at the real time of its creation and then moves with that clock.
/// Everything it logs is kept in <see cref="Logged"/>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    /// <param name="transport">What carries the web requests' HTTP exchanges; the host owns it. Null: the network (loopback in tests).</param>
    public HeadlessHost(HttpMessageHandler? transport = null)
        : this(new ManualClock(), new CapturingLogSink(), transport)
    {
    }

    private HeadlessHost(ManualClock clock, CapturingLogSink logged, HttpMessageHandler? transport)
        : base(clock, new LogConsole(logged), transport)
    {
        Clock = clock;
        Logged = logged;
        App.UtcClock = new ElapsedUtcClock(DateTimeOffset.UtcNow, clock);
        Publish();
    }

    public ManualClock Clock { get; }

    public CapturingLogSink Logged { get; }

    /// <summary>How far the clock moves for each stepped frame.</summary>
    public TimeSpan FrameDuration { get; set; } = TimeSpan.FromMilliseconds(10);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameDuration);
            RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>, naming it by <paramref name="conditionText"/> (its code unless given).</summary>
    /// <exception cref="TimeoutException">The condition did not hold within <paramref name="maxFrames"/> frames.</exception>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, [CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            Step();
        }

        return condition() ? maxFrames : throw new TimeoutException($"The condition {conditionText} did not hold within {maxFrames} frames.");
    }
}
