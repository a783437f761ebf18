namespace DownloadBenchmark;

/// <summary>One frame of a paced start: when it was presented, the loading bar's value it ended with, and the process's working set.</summary>
public readonly record struct FrameSample(double PresentMs, float Progress, long WorkingSet);
