using ColoringBook.Canvas;
using ColoringBook.Core;
using ColoringBook.Output;
using ColoringBook.Setup;
using Platform.Engine;
using Platform.Graphics;
using Platform.Vector;

namespace ColoringBook.Tests.Core;

/// <summary>
/// The start-up cache: what it keeps is what making it gives, a changed source or a
/// damaged file is never trusted (made again, said in the log, and kept anew), and a
/// folder it cannot write costs only time.
/// </summary>
public sealed class StartupCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cb-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static readonly byte[] SourceA = StartupCache.Key([("a.svg", "<svg/>"u8.ToArray())]);

    /// <summary>An entry of a few numbers, counting how often it was made.</summary>
    private int[] GetNumbers(StartupCache cache, byte[] key, ref int made, int[]? value = null)
    {
        var calls = 0;
        var result = cache.GetOrMake("numbers", key, () =>
        {
            calls++;
            return value ?? [1, 2, 3];
        }, (w, v) =>
        {
            w.Write(v.Length);
            foreach (var n in v)
            {
                w.Write(n);
            }
        }, r =>
        {
            var read = new int[CachedArt.Count(r, 4)];
            for (var i = 0; i < read.Length; i++)
            {
                read[i] = r.ReadInt32();
            }
            return read;
        });
        made += calls;
        return result;
    }

    [Fact]
    public void An_entry_is_made_once_then_read_and_made_again_when_its_sources_change()
    {
        using var log = new LogCapture();
        var made = 0;
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(folder), SourceA, ref made));
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(folder), SourceA, ref made));
        Assert.Equal(1, made);
        Assert.True(File.Exists(Path.Combine(folder, "numbers.bin")));

        // One byte of one source file changed: a new key, so the entry is made and kept again.
        var changed = StartupCache.Key([("a.svg", "<svg />"u8.ToArray())]);
        Assert.NotEqual(SourceA, changed);
        Assert.Equal([4, 5], GetNumbers(new StartupCache(folder), changed, ref made, [4, 5]));
        Assert.Equal(2, made);
        Assert.True(log.Contains(LogLevel.Info, "numbers was made from other files or another build"));
        Assert.Equal([4, 5], GetNumbers(new StartupCache(folder), changed, ref made));
        Assert.Equal(2, made);

        // The file's name is part of the key as well as its bytes.
        Assert.NotEqual(SourceA, StartupCache.Key([("b.svg", "<svg/>"u8.ToArray())]));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        // a bit flipped in the content: the checksum no longer matches
        { "checksum", bytes => Flip(bytes, bytes.Length - 40) },
        // the file cut short, as a full disk or a crash mid-copy would leave it
        { "cut short", bytes => bytes[..^10] },
        { "not a cache file", _ => "<?xml version=\"1.0\"?>"u8.ToArray() },
        { "not a cache file", _ => [] },
        // the content's length says more than there is
        { "cut short or too long", bytes => WithLength(bytes, int.MaxValue) },
        // a whole file with a checksum that matches but content that claims a billion numbers
        { "larger than the bytes", bytes => Resealed(bytes, content => BitConverter.GetBytes(1_000_000_000)) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_ignored_made_again_and_kept_whole(string said, Func<byte[], byte[]> damage)
    {
        var made = 0;
        GetNumbers(new StartupCache(folder), SourceA, ref made);
        var path = Path.Combine(folder, "numbers.bin");
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        using var log = new LogCapture();
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(folder), SourceA, ref made));
        Assert.Equal(2, made);
        Assert.True(log.Contains(LogLevel.Warning, "The start-up cache numbers is damaged"), string.Join("\n", log.Messages(LogLevel.Warning)));
        Assert.True(log.Contains(LogLevel.Warning, said), string.Join("\n", log.Messages(LogLevel.Warning)));
        // Made again and kept whole: the next start reads it.
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(folder), SourceA, ref made));
        Assert.Equal(2, made);
    }

    [Theory]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a link to an endless device", "symbolic link")]
    [InlineData("a link to a whole entry elsewhere", "symbolic link")]
    public void A_cache_entry_that_is_not_a_plain_file_is_never_opened_and_is_made_again_in_its_place(string kind, string said)
    {
        var made = 0;
        GetNumbers(new StartupCache(folder), SourceA, ref made);
        var path = Path.Combine(folder, "numbers.bin");
        var elsewhere = Path.Combine(folder, "elsewhere.bin");
        File.Move(path, elsewhere);
        switch (kind)
        {
            case "a named pipe":
                // Opened for reading, a pipe with no writer would hold start-up for ever.
                Assert.Equal(0, Mkfifo(path));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(path, elsewhere);
                break;
        }

        using var log = new LogCapture();
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(folder), SourceA, ref made));
        Assert.Equal(2, made);
        Assert.True(log.Contains(LogLevel.Warning, said), string.Join("\n", log.Messages(LogLevel.Warning)));
        // Kept anew as a plain file in the link's or pipe's place, so the next start reads it.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(folder), SourceA, ref made));
        Assert.Equal(2, made);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);

    [Fact]
    public void A_folder_that_cannot_be_written_makes_every_time_and_says_so()
    {
        // A file where the cache folder should be: nothing can be written there.
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "Cache");
        File.WriteAllText(blocked, "in the way");
        using var log = new LogCapture();
        var made = 0;
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(blocked), SourceA, ref made));
        Assert.Equal([1, 2, 3], GetNumbers(new StartupCache(blocked), SourceA, ref made));
        Assert.Equal(2, made);
        Assert.True(log.Contains(LogLevel.Warning, "could not be kept"));
    }

    [Fact]
    public void The_icons_share_art_and_paper_read_back_are_what_making_them_gives()
    {
        using var game = new GameHarness();
        var cache = new StartupCache(folder);
        var meshes = new VectorMeshCache(new VectorImporter());
        var assets = GameServices.Resources.LoadAll("Icons", ".svg");
        var made = Icons.Read(assets, meshes, cache);
        var read = Icons.Read(assets, meshes, new StartupCache(folder));
        Assert.NotEmpty(made);
        Assert.Equal(made.Length, read.Length);
        for (var i = 0; i < made.Length; i++)
        {
            Assert.Equal(made[i].Name, read[i].Name);
            Assert.NotSame(made[i].Mesh, read[i].Mesh);
            SameMesh(made[i].Mesh!, read[i].Mesh!);
        }

        var (frame, logo) = ShareArt.Load(cache);
        var (frameRead, logoRead) = ShareArt.Load(new StartupCache(folder));
        SameTexture(frame!.Texture, frameRead!.Texture);
        SameTexture(logo!.Texture, logoRead!.Texture);
        Assert.Equal(frame.Border, frameRead.Border);

        SameTexture(PaperTexture.Make(), PaperTexture.Make(cache));
        SameTexture(PaperTexture.Make(), PaperTexture.Make(new StartupCache(folder)));
        Assert.True(File.Exists(Path.Combine(folder, "paper.bin")));
    }

    [Fact]
    public void A_start_that_reads_the_cache_shows_the_main_menu_on_the_frame_a_first_start_does()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var first = game.Host.Time.frameCount;
        Assert.True(File.Exists(Path.Combine(game.DataPath, StartupCache.FolderName, "icons.bin")));
        Assert.NotNull(Icons.Get("play"));

        using var log = new LogCapture();
        game.Restart();
        game.StartInGameplay();
        Assert.Equal(first, game.Host.Time.frameCount);
        Assert.Equal("MainMenu", SC.menuManager!.currentMenu!.Node.Name);
        Assert.NotNull(Icons.Get("play"));
        Assert.DoesNotContain(log.Messages(LogLevel.Info).Concat(log.Messages(LogLevel.Warning)), m => m.Contains("start-up cache", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_where_the_cache_cannot_be_kept_still_starts()
    {
        using var game = new GameHarness();
        File.WriteAllText(Path.Combine(game.DataPath, StartupCache.FolderName), "in the way");
        using var log = new LogCapture();
        game.StartInGameplay();
        Assert.Equal("MainMenu", SC.menuManager!.currentMenu!.Node.Name);
        Assert.NotNull(Icons.Get("play"));
        Assert.True(log.Contains(LogLevel.Warning, "The start-up cache icons could not be kept"));
    }

    private static void SameMesh(Mesh a, Mesh b)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Uv, b.Uv);
        Assert.Equal(a.Colors, b.Colors);
        Assert.Equal(a.Triangles, b.Triangles);
    }

    private static void SameTexture(Texture2D a, Texture2D b)
    {
        Assert.Equal((a.Width, a.Height, a.Format), (b.Width, b.Height, b.Format));
        Assert.Equal(a.Pixels, b.Pixels);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    // The layout: 4 bytes of mark, 32 of key, 4 of length, the content, 32 of checksum.
    private const int Header = 4 + 32 + 4;

    private static byte[] WithLength(byte[] bytes, int length)
    {
        var copy = bytes.ToArray();
        BitConverter.TryWriteBytes(copy.AsSpan(36, 4), length);
        return copy;
    }

    private static byte[] Resealed(byte[] bytes, Func<byte[], byte[]> content)
    {
        var fresh = content(bytes[Header..^32]);
        return [.. bytes[..36], .. BitConverter.GetBytes(fresh.Length), .. fresh, .. System.Security.Cryptography.SHA256.HashData(fresh)];
    }
}
