using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using ColoringBook.Output;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;

namespace Benchmarks;

/// <summary>
/// The share picture's resample, 1080 x 720 to 1024 x 683 bilinear, on all cores, measured in one
/// run against raylib's own image resize (one thread) on the same pixels, and against copying the
/// picture's pixels once (this machine's memory floor). Goals: at most 0.3 x raylib, at most 2 x the copy.
/// Every case starts from a fresh copy of the capture, as each needs (both resizers replace the
/// picture they are given), so that copy is in each figure; it is also timed alone. Also: the same
/// resample with the band workers woken from sleep on every call (as in the game, where shares are
/// seconds apart; back to back the workers are still looking for work), and on one core.
/// Run: dotnet run -c Release --project bench -- --filter *TextureScale* --job short
/// The figures of the last run are in the README (Benchmarks, the share picture's resample). That run, at a load average
/// of about 4 on 15 cores, as ratios to raylib (7.2 ms): copy 0.01, all cores 0.07, woken from sleep 0.10, one core 0.19.
/// The all-cores case is 5.9 x the copy with its fresh capture in front; `resample-steps` times the steps apart and puts
/// the resample itself at 1.9 x the copy, the capture into the array the bands just read being the rest.
/// </summary>
[Config(typeof(Ratios))]
[MemoryDiagnoser]
public class TextureScaleBenchmarks
{
    internal const int FromWidth = 1080, FromHeight = 720, ToWidth = 1024, ToHeight = 683;

    private Rgba8[] capture = null!;
    private Rgba8[] copy = null!;
    private Texture2D texture = null!;
    private Raylib_cs.Image raylibCapture;

    private sealed class Ratios : ManualConfig
    {
        public Ratios() => WithOrderer(new BenchmarkDotNet.Order.DefaultOrderer(BenchmarkDotNet.Order.SummaryOrderPolicy.Declared));
    }

    [GlobalSetup]
    public void Setup()
    {
        capture = Capture(out var rgb);
        copy = new Rgba8[capture.Length];
        texture = new Texture2D(FromWidth, FromHeight, TextureFormat.Rgb24);
        raylibCapture = RaylibResizeReference.Load(rgb, FromWidth, FromHeight);
    }

    /// <summary>The capture's pixels, and the same as RGB bytes: a coloured picture's kind of content (flat regions, soft edges, some grain).</summary>
    internal static Rgba8[] Capture(out byte[] rgb)
    {
        var random = new Random(7);
        var capture = new Rgba8[FromWidth * FromHeight];
        rgb = new byte[FromWidth * FromHeight * 3];
        for (var y = 0; y < FromHeight; y++)
        {
            for (var x = 0; x < FromWidth; x++)
            {
                var i = y * FromWidth + x;
                var band = (x / 90 + y / 60) % 6;
                var p = new Rgba8((byte)(40 * band + random.Next(12)), (byte)(255 - 30 * band), (byte)(x * 255 / FromWidth), 255);
                capture[i] = p;
                (rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]) = (p.r, p.g, p.b);
            }
        }
        return capture;
    }

    [GlobalCleanup]
    public void Cleanup() => RaylibResizeReference.Unload(raylibCapture);

    private void Fresh()
    {
        texture.ResizeForOverwrite(FromWidth, FromHeight);
        capture.CopyTo(texture.Pixels, 0);
        texture.ApplyOverwritten();
    }

    [Benchmark(Baseline = true, Description = "raylib ImageResize, one thread")]
    public void Raylib() => RaylibResizeReference.CopyAndResize(raylibCapture, ToWidth, ToHeight);

    [Benchmark(Description = "copy of the capture's pixels (memory floor)")]
    public void Copy() => capture.AsSpan().CopyTo(copy);

    [Benchmark(Description = "the fresh capture alone (in both TextureScale cases)")]
    public void FreshAlone()
    {
        Fresh();
        // Back to the resampled size, so the next fresh capture makes a new array as in the cases below.
        texture.ResizeForOverwrite(ToWidth, ToHeight);
    }

    [Benchmark(Description = "TextureScale bilinear, all cores")]
    public void Joined()
    {
        TextureScale.processorCount = () => Environment.ProcessorCount;
        Fresh();
        TextureScale.Bilinear(texture, ToWidth, ToHeight);
    }

    [Benchmark(Description = "TextureScale bilinear, all cores, workers woken from sleep")]
    public void Woken()
    {
        TextureScale.processorCount = () => Environment.ProcessorCount;
        TextureScale.WorkerSpinTicks = 0;
        Fresh();
        TextureScale.Bilinear(texture, ToWidth, ToHeight);
        TextureScale.WorkerSpinTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
    }

    [Benchmark(Description = "TextureScale bilinear, one core")]
    public void OneCore()
    {
        TextureScale.processorCount = () => 1;
        Fresh();
        TextureScale.Bilinear(texture, ToWidth, ToHeight);
        TextureScale.processorCount = () => Environment.ProcessorCount;
    }
}
