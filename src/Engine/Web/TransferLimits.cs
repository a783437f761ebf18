namespace Engine.Web;

/// <summary>
/// What one request may cost: how long it may take, how long it may go without a byte, how slowly
/// its body may come, and how much of an answer it keeps in memory. Immutable. The defaults set no
/// time limit and bound only what is kept in memory, because every answer is outside input.
/// </summary>
public sealed record TransferLimits
{
    /// <summary>The most bytes of an answer kept in memory when a request names no bound of its own.</summary>
    public const long DefaultBodyBytes = 16 * 1024 * 1024;

    /// <summary>
    /// How much of an error status's body is kept: enough to show why the server refused, never the
    /// whole of an answer that nobody asked for. Reading stops there.
    /// </summary>
    public const int ErrorBodyBytes = 4 * 1024;

    private readonly TimeSpan? total;
    private readonly TimeSpan? inactivity;
    private readonly long minimumBytesPerSecond;
    private readonly long bodyBytes = DefaultBodyBytes;

    /// <summary>No time limit; the default bound on an answer kept in memory.</summary>
    public static TransferLimits Default { get; } = new();

    /// <summary>How long the whole request may take; none when null. Counts the frame loop's unscaled time.</summary>
    public TimeSpan? Total
    {
        get => total;
        init => total = Positive(value, nameof(Total));
    }

    /// <summary>How long the request may go without receiving a byte (of its answer or its body); none when null.</summary>
    public TimeSpan? Inactivity
    {
        get => inactivity;
        init => inactivity = Positive(value, nameof(Inactivity));
    }

    /// <summary>
    /// The floor on the transfer rate: a request that receives fewer bytes than this many a second
    /// over a whole <see cref="Inactivity"/> window fails, as a trickle that resets the inactivity
    /// limit with a byte now and then does. 0: no floor. Needs <see cref="Inactivity"/>.
    /// </summary>
    public long MinimumBytesPerSecond
    {
        get => minimumBytesPerSecond;
        init => minimumBytesPerSecond = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A rate floor cannot be negative.");
    }

    /// <summary>
    /// The most bytes of a successful answer kept in memory; reading stops past it and the request
    /// fails with <see cref="WebResult.DataProcessingError"/>. A download into a file keeps nothing
    /// in memory and is not bounded by it.
    /// </summary>
    public long BodyBytes
    {
        get => bodyBytes;
        init => bodyBytes = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body bound cannot be negative.");
    }

    internal void ThrowIfInconsistent()
    {
        if (MinimumBytesPerSecond > 0 && Inactivity is null)
        {
            throw new ArgumentException("A rate floor is measured over the inactivity window; give an inactivity limit with it.");
        }
    }

    private static TimeSpan? Positive(TimeSpan? value, string name) =>
        value is not { } span || span > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(name, span, "A time limit must be longer than zero.");
}
