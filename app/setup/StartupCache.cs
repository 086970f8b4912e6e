using System.Security.Cryptography;
using System.Text;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Setup;

/// <summary>
/// What start-up makes from the packaged art (the icons' meshes, the share picture's frame
/// and logo), kept in the data folder's "Cache" so the next start reads it instead of
/// making it again. Each entry is one file holding the key it was made for: a hash of its
/// source files' names and bytes and of the game's own code, so a changed picture or a new
/// build makes it again. The file's content carries a checksum; a file that is damaged, was
/// made from other sources or cannot be read is ignored with a log line and made again,
/// and one that cannot be written costs only the time of making it next start too.
/// </summary>
public sealed class StartupCache
{
    public const string FolderName = "Cache";

    /// <summary>The most an entry may hold; anything larger is not a file of ours.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private static readonly byte[] Magic = "CBC1"u8.ToArray();
    private const int HashSize = 32;

    private readonly string? folder;

    /// <summary>A cache in <paramref name="folder"/>; null keeps nothing (everything is made each time).</summary>
    public StartupCache(string? folder) => this.folder = folder;

    /// <summary>The cache of the data folder the game runs with, or none before start-up set one.</summary>
    public static StartupCache ForGame() =>
        new(Core.GameServices.IsConfigured ? Path.Combine(Core.GameServices.Folders.PersistentDataPath, FolderName) : null);

    /// <summary>
    /// The key of an entry made from these files by this build of the game: their names and
    /// bytes, in the order given, and the identity of every assembly whose code shapes the result.
    /// </summary>
    public static byte[] Key(IEnumerable<(string Name, byte[] Bytes)> sources)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in CodeAssemblies)
        {
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }
        Span<byte> length = stackalloc byte[4];
        foreach (var (name, bytes) in sources)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            BitConverter.TryWriteBytes(length, nameBytes.Length);
            hash.AppendData(length);
            hash.AppendData(nameBytes);
            BitConverter.TryWriteBytes(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    // The game, the engine layer and the libraries the pictures are imported with.
    private static readonly System.Reflection.Assembly[] CodeAssemblies =
    [
        typeof(StartupCache).Assembly,
        typeof(Platform.Graphics.Mesh).Assembly,
        typeof(Clipper2Lib.Clipper).Assembly,
        typeof(Svg.SvgDocument).Assembly,
    ];

    /// <summary>
    /// The entry <paramref name="name"/> made for <paramref name="key"/>: read from its file when
    /// the file is whole and was made for this key, else made by <paramref name="make"/> and kept.
    /// <paramref name="read"/> must refuse (throw <see cref="InvalidDataException"/>) what it cannot use.
    /// What <paramref name="keepIf"/> turns down (art that failed, whose warning should come again) is not kept.
    /// </summary>
    public T GetOrMake<T>(string name, byte[] key, Func<T> make, Action<BinaryWriter, T> write, Func<BinaryReader, T> read, Func<T, bool>? keepIf = null)
    {
        if (folder is null)
        {
            return make();
        }
        var path = Path.Combine(folder, name + ".bin");
        if (TryRead(path, name, key, read, out var kept))
        {
            return kept;
        }
        var made = make();
        if (keepIf?.Invoke(made) ?? true)
        {
            Keep(path, name, key, made, write);
        }
        return made;
    }

    private static bool TryRead<T>(string path, string name, byte[] key, Func<BinaryReader, T> read, out T value)
    {
        value = default!;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget is null)
            {
                return false;
            }
            if (info.Length > MaxBytes)
            {
                Log.Warning($"The start-up cache {name} is damaged (too large); it is made again");
                return false;
            }
            // Only a plain file: a link is not followed and a pipe is not waited on.
            bytes = RegularFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The start-up cache {name} could not be read ({e.Message}); it is made again");
            return false;
        }
        var header = Magic.Length + HashSize + sizeof(int);
        if (bytes.Length < header + HashSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            Log.Warning($"The start-up cache {name} is damaged (not a cache file); it is made again");
            return false;
        }
        if (!bytes.AsSpan(Magic.Length, HashSize).SequenceEqual(key))
        {
            Log.Info($"The start-up cache {name} was made from other files or another build; it is made again");
            return false;
        }
        var length = BitConverter.ToInt32(bytes, Magic.Length + HashSize);
        if (length < 0 || length != bytes.Length - header - HashSize)
        {
            Log.Warning($"The start-up cache {name} is damaged (cut short or too long); it is made again");
            return false;
        }
        var payload = bytes.AsSpan(header, length);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(header + length, HashSize)))
        {
            Log.Warning($"The start-up cache {name} is damaged (its checksum is wrong); it is made again");
            return false;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, header, length, writable: false), Encoding.UTF8);
            value = read(reader);
            if (reader.BaseStream.Position != length)
            {
                throw new InvalidDataException("bytes are left over");
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or IOException)
        {
            Log.Warning($"The start-up cache {name} is damaged ({e.Message}); it is made again");
            value = default!;
            return false;
        }
    }

    private static void Keep<T>(string path, string name, byte[] key, T value, Action<BinaryWriter, T> write)
    {
        var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            write(writer, value);
        }
        if (payload.Length > MaxBytes)
        {
            Log.Warning($"The start-up cache {name} is too large to keep");
            return;
        }
        var content = payload.GetBuffer().AsSpan(0, (int)payload.Length).ToArray();
        try
        {
            AtomicFile.Write(path, stream =>
            {
                stream.Write(Magic);
                stream.Write(key);
                stream.Write(BitConverter.GetBytes(content.Length));
                stream.Write(content);
                stream.Write(SHA256.HashData(content));
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The start-up cache {name} could not be kept ({e.Message}); it is made again next time");
        }
    }
}
