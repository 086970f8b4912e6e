using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Platform.Graphics.Texture2D;

namespace Platform.Backends.Raylib;

/// <summary>
/// The GPU copies of the game's textures, shared by everything that draws in the window.
/// A texture goes up whole the first time it is drawn; after that only what it marks as
/// changed goes up, whole or as one rectangle. The game's rows run bottom first, which is
/// OpenGL's order too, so rows go up as they are and texture coordinate (0, 0) is the
/// picture's bottom left. A copy is freed by <see cref="Release"/>, or by
/// <see cref="Sweep"/> once the game has let go of its texture (no finalizers: freeing
/// must happen on the drawing thread).
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly ConditionalWeakTable<Texture2D, Entry> byTexture = new();
    private readonly List<Entry> entries = new();

    /// <summary>The rows of a changed rectangle, gathered for upload; kept and grown, since the driver copies them at once.</summary>
    private Rgba8[] staging = [];

    public int Count => entries.Count;

    /// <summary>raylib's 1 x 1 white texture: what an unset texture parameter samples.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU copy of a texture, brought up to date.</summary>
    public RlTexture Get(Texture2D texture, bool repeat = false)
    {
        if (byTexture.TryGetValue(texture, out var entry) && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            if (texture.TryTakeChanges(out var region, out var whole))
            {
                Update(entry.Gpu, texture, region, whole);
            }
        }
        else
        {
            if (entry is not null)
            {
                Unload(entry);
            }
            texture.TryTakeChanges(out _, out _);
            entry = new Entry(new WeakReference<Texture2D>(texture), Create(texture));
            byTexture.AddOrUpdate(texture, entry);
            entries.Add(entry);
        }
        if (entry.Repeat != repeat && entry.Gpu.Id != Rlgl.GetTextureIdDefault())
        {
            RL.SetTextureWrap(entry.Gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            entry.Repeat = repeat;
        }
        return entry.Gpu;
    }

    /// <summary>Frees the GPU copy of a texture the game no longer draws.</summary>
    public void Release(Texture2D texture)
    {
        if (byTexture.TryGetValue(texture, out var entry))
        {
            Unload(entry);
            byTexture.Remove(texture);
        }
    }

    /// <summary>Frees the copies of textures the game has dropped; run once a frame.</summary>
    public void Sweep()
    {
        // From the end, so an entry freed on the way leaves the ones still to look at where they were.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (i < entries.Count && !entries[i].Source.TryGetTarget(out _))
            {
                Unload(entries[i]);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.ToArray())
        {
            Unload(entry);
        }
        byTexture.Clear();
    }

    private void Unload(Entry entry)
    {
        entries.Remove(entry);
        if (entry.Gpu.Id != 0 && entry.Gpu.Id != Rlgl.GetTextureIdDefault())
        {
            RL.UnloadTexture(entry.Gpu);
        }
    }

    private static RlTexture Create(Texture2D texture)
    {
        uint id;
        fixed (Rgba8* pixels = texture.Pixels)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (id == 0)
        {
            Log.Error($"A {texture.Width} x {texture.Height} texture could not be uploaded; it shows white");
            return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        var gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private void Update(RlTexture gpu, Texture2D texture, RectInt region, bool whole)
    {
        if (gpu.Id == Rlgl.GetTextureIdDefault())
        {
            return;
        }
        if (whole)
        {
            fixed (Rgba8* pixels = texture.Pixels)
            {
                RL.UpdateTexture(gpu, pixels);
            }
            return;
        }
        var size = region.Width * region.Height;
        if (staging.Length < size)
        {
            staging = new Rgba8[Math.Max(size, staging.Length * 2)];
        }
        var rows = staging;
        for (var y = 0; y < region.Height; y++)
        {
            Array.Copy(texture.Pixels, region.X + (region.Y + y) * texture.Width, rows, y * region.Width, region.Width);
        }
        fixed (Rgba8* pixels = rows)
        {
            RL.UpdateTextureRec(gpu, new Rectangle(region.X, region.Y, region.Width, region.Height), pixels);
        }
    }

    private sealed class Entry(WeakReference<Texture2D> source, RlTexture gpu)
    {
        public WeakReference<Texture2D> Source { get; } = source;
        public RlTexture Gpu { get; } = gpu;
        public bool Repeat { get; set; }
    }
}
