namespace ContentServer;

/// <summary>
/// Faults waiting for requests, first in first out: each request takes the first fault that
/// matches its path, if any. Also a delay that every request waits. Thread-safe.
/// </summary>
public sealed class FaultQueue
{
    private readonly List<Fault> pending = [];
    private int delayMs;

    /// <summary>Milliseconds every request waits before it is handled; 0 for none.</summary>
    public int DelayMs
    {
        get => Volatile.Read(ref delayMs);
        set => Volatile.Write(ref delayMs, Math.Max(0, value));
    }

    public int Count
    {
        get
        {
            lock (pending)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="fault"/> for the next <paramref name="count"/> matching requests.</summary>
    public void Add(Fault fault, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        lock (pending)
        {
            pending.AddRange(Enumerable.Repeat(fault, count));
        }
    }

    public Fault? TakeFor(string path)
    {
        lock (pending)
        {
            var index = pending.FindIndex(f => f.Matches(path));
            if (index < 0)
            {
                return null;
            }

            var fault = pending[index];
            pending.RemoveAt(index);
            return fault;
        }
    }

    public void Clear()
    {
        lock (pending)
        {
            pending.Clear();
        }
    }
}
