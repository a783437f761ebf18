namespace Engine.Device;

/// <summary>Reads how many bytes the app has in use, each time it is asked. Safe to read from any thread.</summary>
public sealed class MemoryCounter(Func<long> read)
{
    /// <summary>The memory the operating system has given the process (its working set).</summary>
    public static MemoryCounter ProcessWorkingSet { get; } = new(static () => Environment.WorkingSet);

    /// <summary>The latest reading, in bytes.</summary>
    public long BytesInUse => read();
}
