namespace ColoringBook.Output;

/// <summary>How a resample was shared out: the cores used, the bands of target rows [start, end) in order (the last one on the caller), and the threads started.</summary>
public sealed record ScaleRun(int Cores, IReadOnlyList<(int start, int end)> Bands, int ThreadsStarted);
