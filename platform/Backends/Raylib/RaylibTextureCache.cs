using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Platform.Graphics.Texture2D;

namespace Platform.Backends.Raylib;

/// <summary>
/// The GPU copies of the game's textures. A texture goes up whole the first
/// time it is drawn; after that only what it marks as changed goes up, the
/// whole or one rectangle. The game's rows run bottom first, which is
/// OpenGL's order too, so rows go up as they are.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1 x 1 white texture: what an unset texture parameter samples.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int Count => entries.Count;

    public RlTexture Get(Texture2D texture, long frame)
    {
        if (entries.TryGetValue(texture, out var entry) && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
        {
            if (texture.TryTakeChanges(out var region, out var whole))
            {
                Update(entry.Texture, texture, region, whole);
            }
        }
        else
        {
            if (entry is not null)
            {
                Unload(entry.Texture);
            }
            texture.TryTakeChanges(out _, out _);
            entry = new Entry(Create(texture));
            entries[texture] = entry;
        }
        entry.LastUsed = frame;
        return entry.Texture;
    }

    public void ReleaseUnused(long frame, long unusedFrames)
    {
        foreach (var (texture, entry) in entries.ToArray())
        {
            if (frame - entry.LastUsed > unusedFrames)
            {
                Unload(entry.Texture);
                entries.Remove(texture);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry.Texture);
        }
        entries.Clear();
    }

    private static void Unload(RlTexture gpu)
    {
        if (gpu.Id != 0 && gpu.Id != Rlgl.GetTextureIdDefault())
        {
            RL.UnloadTexture(gpu);
        }
    }

    private static RlTexture Create(Texture2D texture)
    {
        uint id;
        fixed (Rgba8* pixels = texture.Pixels)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0)
        {
            Log.Error($"A {texture.Width} x {texture.Height} texture could not be uploaded; it shows white");
            return White;
        }
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // The paper repeats when its coordinates are scaled; the brush shader keeps the painting off its edges.
        RL.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    private static void Update(RlTexture gpu, Texture2D texture, RectInt region, bool whole)
    {
        if (whole)
        {
            fixed (Rgba8* pixels = texture.Pixels)
            {
                RL.UpdateTexture(gpu, pixels);
            }
            return;
        }
        var rows = new Rgba8[region.Width * region.Height];
        for (var y = 0; y < region.Height; y++)
        {
            Array.Copy(texture.Pixels, region.X + (region.Y + y) * texture.Width, rows, y * region.Width, region.Width);
        }
        fixed (Rgba8* pixels = rows)
        {
            RL.UpdateTextureRec(gpu, new Rectangle(region.X, region.Y, region.Width, region.Height), pixels);
        }
    }

    private sealed class Entry(RlTexture texture)
    {
        public RlTexture Texture { get; } = texture;
        public long LastUsed { get; set; }
    }
}
