using BenchmarkDotNet.Attributes;
using Platform.Vector;

/// <summary>
/// Importing and triangulating the largest shipped scene's folder: cold (a
/// new cache, every file read, flattened, clipped and triangulated, one
/// after another as the canvas does on its worker thread) against the same
/// folder already cached (what reopening a picture costs).
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private string[] files = Array.Empty<string>();
    private VectorMeshCache warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (name, _, found) = LargestScene.Find();
        files = found;
        warm = new VectorMeshCache(new VectorImporter());
        var triangles = files.Sum(f => warm.Get(f).Mesh?.TriangleCount ?? 0);
        Console.WriteLine($"// {name}: {files.Length} files, {triangles} triangles");
    }

    [Benchmark(Baseline = true)]
    public int Cached() => files.Sum(f => warm.Get(f).Mesh?.TriangleCount ?? 0);

    [Benchmark]
    public int Cold()
    {
        var cache = new VectorMeshCache(new VectorImporter());
        return files.Sum(f => cache.Get(f).Mesh?.TriangleCount ?? 0);
    }
}
