using System.Diagnostics;
using ColoringBook.Output;
using Platform.Engine;
using Platform.Graphics;
using static Benchmarks.TextureScaleBenchmarks;

namespace Benchmarks;

/// <summary>
/// The share picture's resample (all cores) timed call by call, with each step of the benchmark's
/// case on its own clock: the fresh capture, written into the array the previous resample's bands
/// have just read on the other cores, and the resample. Beside them, in the same loop, a plain copy
/// of the same bytes into an array no other thread touches (the memory floor) and the fresh capture
/// with no resample in between. Back to back, the band workers are still looking for work; a
/// second pass has them asleep before every call.
/// Run: dotnet run -c Release --project bench -- resample-steps [CALLS]
/// </summary>
internal static class TextureScaleSteps
{
    public static int Run(int calls)
    {
        var capture = Capture(out _);
        var copy = new Rgba8[capture.Length];
        var texture = new Texture2D(FromWidth, FromHeight, TextureFormat.Rgb24);
        var alone = new Texture2D(FromWidth, FromHeight, TextureFormat.Rgb24);
        TextureScale.processorCount = () => Environment.ProcessorCount;
        var spin = TextureScale.WorkerSpinTicks;
        Console.WriteLine($"{FromWidth} x {FromHeight} to {ToWidth} x {ToHeight} bilinear on {Environment.ProcessorCount} cores, {calls} calls a pass; load average {LoadAverage()}");
        foreach (var woken in new[] { false, true })
        {
            TextureScale.WorkerSpinTicks = woken ? 0 : spin;
            var (copyTimes, aloneTimes, captureTimes, resampleTimes, caseTimes) = (new List<double>(), new List<double>(), new List<double>(), new List<double>(), new List<double>());
            for (var i = 0; i < calls + calls / 10; i++)
            {
                var start = Stopwatch.GetTimestamp();
                capture.AsSpan().CopyTo(copy);
                var copied = Stopwatch.GetTimestamp();
                alone.ResizeForOverwrite(FromWidth, FromHeight);
                capture.CopyTo(alone.Pixels, 0);
                alone.ApplyOverwritten();
                alone.ResizeForOverwrite(ToWidth, ToHeight);
                var capturedAlone = Stopwatch.GetTimestamp();
                if (woken)
                {
                    // Long enough for every worker to have gone to sleep.
                    Thread.Sleep(1);
                }
                var caseStart = Stopwatch.GetTimestamp();
                texture.ResizeForOverwrite(FromWidth, FromHeight);
                capture.CopyTo(texture.Pixels, 0);
                texture.ApplyOverwritten();
                var captured = Stopwatch.GetTimestamp();
                TextureScale.Bilinear(texture, ToWidth, ToHeight);
                var done = Stopwatch.GetTimestamp();
                // The first tenth warms up.
                if (i >= calls / 10)
                {
                    copyTimes.Add(Stopwatch.GetElapsedTime(start, copied).TotalMicroseconds);
                    aloneTimes.Add(Stopwatch.GetElapsedTime(copied, capturedAlone).TotalMicroseconds);
                    captureTimes.Add(Stopwatch.GetElapsedTime(caseStart, captured).TotalMicroseconds);
                    resampleTimes.Add(Stopwatch.GetElapsedTime(captured, done).TotalMicroseconds);
                    caseTimes.Add(Stopwatch.GetElapsedTime(caseStart, done).TotalMicroseconds);
                }
            }
            var floor = Median(copyTimes);
            Console.WriteLine(woken ? "Workers woken from sleep on every call:" : "Back to back:");
            Console.WriteLine($"  {"step",-52} {"median",9} {"p10",9} {"min",9}  median / copy");
            Print("copy of the capture's pixels (memory floor)", copyTimes, floor);
            Print("fresh capture, no resample in between", aloneTimes, floor);
            Print("fresh capture, into the array the bands just read", captureTimes, floor);
            Print("resample, all cores", resampleTimes, floor);
            Print("the benchmark's case: fresh capture + resample", caseTimes, floor);
        }
        TextureScale.WorkerSpinTicks = spin;
        Console.WriteLine($"load average {LoadAverage()}");
        return 0;
    }

    private static void Print(string step, List<double> times, double floor)
    {
        times.Sort();
        Console.WriteLine($"  {step,-52} {Median(times),6:F0} µs {times[times.Count / 10],6:F0} µs {times[0],6:F0} µs  {Median(times) / floor,5:F1}");
    }

    private static double Median(List<double> times)
    {
        var sorted = times.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
