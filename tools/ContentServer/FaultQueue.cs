namespace ContentServer;

/// <summary>
/// Faults waiting for requests, first in first out: each request takes the first fault that
/// matches its path, if any. Also a delay that every request waits. Thread-safe. It holds at most
/// <see cref="Capacity"/> faults, so that asking for faults cannot use up the server's memory.
/// </summary>
public sealed class FaultQueue
{
    public const int Capacity = 10_000;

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
    /// <exception cref="InvalidOperationException">They would not fit into the queue; nothing is queued, and the message says how many fit.</exception>
    public void Add(Fault fault, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        lock (pending)
        {
            if (count > Capacity - pending.Count)
            {
                throw new InvalidOperationException($"The fault queue holds at most {Capacity} faults and {pending.Count} are waiting, so {count} more do not fit. Clear it with DELETE /_control/faults.");
            }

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
