/*
 * Measures elapsed time with a stopwatch that starts when the instance is constructed.
 */
using System.Diagnostics;

namespace Engine.Time;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public TimeSpan Elapsed => stopwatch.Elapsed;
}
