namespace DownloadBenchmark;

/// <summary>What one paced start measured, handed from the child process to the benchmark as JSON.</summary>
public sealed record StartReport(
    int FramesToMain,
    int BatchFrames,
    double BatchMs,
    double BatchP99FrameMs,
    double BatchMaxFrameMs,
    long PeakWorkingSetGrowth,
    SlowFrames? Slow,
    string? Failure);
