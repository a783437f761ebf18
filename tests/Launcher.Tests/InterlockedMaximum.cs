namespace Launcher.Tests;

/// <summary>The highest value that threads running at once have reported, kept without a lock.</summary>
public static class InterlockedMaximum
{
    /// <summary>Raises <paramref name="most"/> to <paramref name="value"/> unless it already holds as much or more.</summary>
    public static void Raise(ref int most, int value)
    {
        int seen;
        while (value > (seen = Volatile.Read(ref most)) && Interlocked.CompareExchange(ref most, value, seen) != seen)
        {
        }
    }
}
