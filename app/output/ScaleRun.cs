namespace ColoringBook.Output;

/// <summary>How a resample was shared out: the cores used, the bands of target rows [start, end) in order (the last one on the caller), and how many pool threads were handed a band (none on one core).</summary>
public sealed record ScaleRun(int Cores, IReadOnlyList<(int start, int end)> Bands, int ThreadsStarted);
