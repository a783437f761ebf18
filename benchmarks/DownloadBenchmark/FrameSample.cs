namespace DownloadBenchmark;

/// <summary>One frame of a paced start: when it began, the loading bar's value it ended with, and the process's working set.</summary>
public readonly record struct FrameSample(double StartMs, float Progress, long WorkingSet);
