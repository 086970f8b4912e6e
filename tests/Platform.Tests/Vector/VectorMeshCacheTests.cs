/*
 * Exercises the mesh cache against real SVG files: reuse while a file is unchanged, a new import
 * after a change, sharing between threads, and batches. Identity is what counts, so the tests
 * compare references with Assert.Same and use areas only to confirm new content. A test that
 * rewrites a file also moves its write time.
 */
using Platform.Vector;

namespace Platform.Tests.Vector;

public class VectorMeshCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder and Dispose removes
    /// it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("vector-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_unchanged_file_gives_the_same_mesh_and_a_changed_one_is_imported_again()
    {
        var path = Path.Combine(folder, "12_sky.svg");
        File.WriteAllText(path, TestPictures.Svg("<rect x='768' y='512' width='64' height='64'/>"));
        var cache = new VectorMeshCache(new VectorImporter());

        var first = cache.Get(path).Mesh;
        // The same file by another spelling must reach the same entry.
        var again = cache.Get(Path.Combine(folder, ".", "12_sky.svg")).Mesh;
        File.WriteAllText(path, TestPictures.Svg("<rect x='768' y='512' width='128' height='64'/>"));
        // Both writes may fall within one tick of the file system's clock; a minute ahead makes
        // the change certain to show.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        var changed = cache.Get(path).Mesh;

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.NotSame(first, changed);
        Assert.Equal(2, TestPictures.Area(changed!), 1e-4);
        // The new mesh replaces the old entry.
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Threads_asking_at_once_share_one_import()
    {
        var paths = Enumerable.Range(0, 4).Select(i =>
        {
            var p = Path.Combine(folder, $"{i}_part.svg");
            File.WriteAllText(p, TestPictures.Svg($"<circle cx='768' cy='512' r='{100 + i}'/>"));
            return p;
        }).ToArray();
        var cache = new VectorMeshCache(new VectorImporter());

        var results = new VectorImportResultBag();
        // Eight requests for each of four files.
        Parallel.For(0, 32, i => results.Add(paths[i % 4], cache.Get(paths[i % 4]).Mesh!));

        foreach (var p in paths)
        {
            Assert.Single(results.MeshesOf(p).Distinct());
        }
    }

    [Fact]
    public void A_picture_imported_at_once_gives_each_file_its_own_result_in_order()
    {
        // Sizes out of order, so the largest-first schedule differs from the order asked for.
        var paths = new[] { 40, 400, 4, 120 }.Select((r, i) =>
        {
            var p = Path.Combine(folder, $"{i}_part.svg");
            // The files hold one to four circles, so their length grows with their index.
            File.WriteAllText(p, TestPictures.Svg(string.Concat(Enumerable.Repeat($"<circle cx='768' cy='512' r='{r}'/>", i + 1))));
            return p;
        }).Append(Path.Combine(folder, "9_missing.svg")).ToArray();
        var cache = new VectorMeshCache(new VectorImporter());

        var all = cache.GetAll(paths);

        Assert.Equal(paths.Length, all.Length);
        for (var i = 0; i < 4; i++)
        {
            Assert.Same(all[i].Mesh, cache.Get(paths[i]).Mesh);
            Assert.Equal(Path.GetFileNameWithoutExtension(paths[i]), all[i].Mesh!.Name);
        }
        // The missing file fails in its own slot without spoiling the others.
        Assert.Null(all[4].Mesh);
        Assert.Contains("does not exist", all[4].Error);
        Assert.Empty(cache.GetAll(Array.Empty<string>()));
    }

    [Fact]
    public void A_bad_file_is_remembered_as_bad_until_it_changes()
    {
        var path = Path.Combine(folder, "3_bad.svg");
        File.WriteAllText(path, "not xml");
        var cache = new VectorMeshCache(new VectorImporter());

        var bad = cache.Get(path);
        var badAgain = cache.Get(path);
        File.WriteAllText(path, TestPictures.Svg("<rect width='64' height='64'/>"));
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        var fixedNow = cache.Get(path);

        Assert.NotNull(bad.Error);
        // The failure itself is cached: the same result object comes back.
        Assert.Same(bad, badAgain);
        Assert.Null(fixedNow.Error);
    }

    private sealed class VectorImportResultBag
    {
        private readonly List<(string Path, Platform.Graphics.Mesh Mesh)> items = new();

        public void Add(string path, Platform.Graphics.Mesh mesh)
        {
            // Parallel.For adds from several threads, and List is not made for that. MeshesOf
            // reads without the lock, so call it only after the loop has ended.
            lock (items)
            {
                items.Add((path, mesh));
            }
        }

        public IEnumerable<Platform.Graphics.Mesh> MeshesOf(string path) => items.Where(i => i.Path == path).Select(i => i.Mesh);
    }
}
