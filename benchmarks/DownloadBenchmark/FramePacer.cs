using System.Diagnostics;

namespace DownloadBenchmark;

/// <summary>
/// Holds each frame to 1/60 s the way a display's present does: inside the frame's drawing, so the
/// scheduler's last timing of the frame runs after the wait, as it does in the desktop window. A
/// frame is presented at its slot, or as soon as its work is done when that ran past the slot: a
/// display shows it then whatever this thread does, so a wake that a busy machine makes late only
/// delays the next frame's work, and counts against that frame when it makes it miss its slot.
/// Tells <paramref name="profile"/> where each wait begins and ends.
/// </summary>
public sealed class FramePacer(double frameMs, FrameProfile profile)
{
    private readonly double frameMs = frameMs;
    private readonly FrameProfile profile = profile;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double next = frameMs;

    public TimeSpan Elapsed => clock.Elapsed;

    /// <summary>When the last frame was presented, in milliseconds since the pacer began.</summary>
    public double LastPresentMs { get; private set; }

    /// <summary>Waits for the next frame's slot; a frame that ran late starts the next at once.</summary>
    public void WaitForPresent()
    {
        profile.WaitStarting();
        var workEnded = clock.Elapsed.TotalMilliseconds;
        var presented = Math.Max(next, workEnded);

        // Sleep most of the way, then spin, so frames start on time.
        var remaining = next - workEnded;
        if (remaining > 3)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(remaining - 2.5));
        }

        while (clock.Elapsed.TotalMilliseconds < next)
        {
            Thread.SpinWait(20);
        }

        LastPresentMs = presented;
        profile.Presented(clock.Elapsed.TotalMilliseconds - presented);
        next = Math.Max(next + frameMs, presented);
    }
}
