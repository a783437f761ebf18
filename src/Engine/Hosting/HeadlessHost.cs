using System.Diagnostics;
using Engine.Logging;
using Engine.Time;

namespace Engine.Hosting;

/// <summary>
/// A host without a window whose clock moves only when frames are stepped, so that tests of timing
/// are exact. Everything it logs is kept in <see cref="Logged"/>.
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

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            Step();
        }

        return condition() ? maxFrames : throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for work that finishes outside the
    /// frame loop (sockets, files, pool threads): that work takes real time, not frames, so the limit
    /// is real time, and each frame gives the thread away so that such work can run. It never
    /// decides a test's timing, which the manual clock does.
    /// </summary>
    /// <exception cref="TimeoutException">The condition did not hold within <paramref name="limit"/> (30 s when null).</exception>
    public void StepUntilReal(Func<bool> condition, TimeSpan? limit = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var allowed = limit ?? TimeSpan.FromSeconds(30);
        var started = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(started) > allowed)
            {
                throw new TimeoutException($"The condition did not hold within {allowed.TotalSeconds} s of real time.");
            }

            Step();
            Thread.Yield();
        }
    }
}
