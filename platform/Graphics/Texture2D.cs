using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Platform.Engine;
using Platform.Graphics.Png;

namespace Platform.Graphics;

/// <summary>
/// A picture held in memory for drawing. <see cref="Pixels"/> is the live array, bottom
/// row first (index x + y × Width), so the brush engine can work in it directly.
/// Changes reach the screen lazily: <see cref="Apply()"/> or <see cref="Apply(RectInt)"/>
/// marks what changed, and the renderer backend takes the marks with
/// <see cref="TryTakeChanges"/> when it next uploads.
/// An Rgb24 texture has no alpha: it stores and reads 255 whatever is written.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Larger than any picture the game makes; a guard against a size gone wrong.</summary>
    public const int MaxSide = 16384;

    private RectInt pendingRegion = RectInt.Empty;
    private Rgba8[]? spare;

    public Texture2D(int width, int height, TextureFormat format)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        Pixels = new Rgba8[width * height];
        if (format == TextureFormat.Rgb24)
        {
            Array.Fill(Pixels, Rgba8.Black);
        }
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFormat Format { get; private set; }

    /// <summary>
    /// The live pixels. Writing here directly is allowed; call <see cref="Apply()"/> afterwards.
    /// The array is replaced only by <see cref="Resize"/> to another size and by
    /// <see cref="LoadImage(byte[], out string)"/> of a picture of another size.
    /// </summary>
    public Rgba8[] Pixels { get; private set; }

    /// <summary>Goes up by one every time a change is marked; a holder of a copy can tell it is stale.</summary>
    public int Version { get; private set; }

    public RectInt Bounds => new(0, 0, Width, Height);

    // The rectangles the latest changes marked, each at its version's place in the ring, and the
    // version that last gave the texture a new size: what a picture drawn at an older version lacks.
    private readonly RectInt[] recentChanges = new RectInt[8];
    private int resizedAt;

    /// <summary>
    /// The texels changed since <paramref name="version"/> (empty when none); false when that is not
    /// known any more (too many changes ago, or a new size since).
    /// </summary>
    internal bool ChangedSince(int version, out RectInt region)
    {
        region = RectInt.Empty;
        if (version >= Version)
        {
            return version == Version;
        }
        if (version < resizedAt || Version - version > recentChanges.Length)
        {
            return false;
        }
        for (var v = version + 1; v <= Version; v++)
        {
            region = region.Union(recentChanges[v % recentChanges.Length]);
        }
        return true;
    }

    private void NewVersion(RectInt region)
    {
        Version++;
        recentChanges[Version % recentChanges.Length] = region;
    }

    public Rgba8[] GetPixels()
    {
        var copy = (Rgba8[])Pixels.Clone();
        if (Format == TextureFormat.Rgb24)
        {
            MakeOpaque(copy);
        }
        return copy;
    }

    public void SetPixels(Rgba8[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Pixels.Length)
        {
            throw new ArgumentException($"{pixels.Length} pixels given for a {Width} x {Height} texture", nameof(pixels));
        }
        pixels.CopyTo(Pixels, 0);
        if (Format == TextureFormat.Rgb24)
        {
            MakeOpaque(Pixels);
        }
    }

    public Rgba8 GetPixel(int x, int y)
    {
        CheckInside(x, y);
        var c = Pixels[x + y * Width];
        return Format == TextureFormat.Rgb24 ? c with { a = 255 } : c;
    }

    public void SetPixel(int x, int y, Rgba8 colour)
    {
        CheckInside(x, y);
        Pixels[x + y * Width] = Format == TextureFormat.Rgb24 ? colour with { a = 255 } : colour;
    }

    public void Fill(Rgba8 colour) =>
        Array.Fill(Pixels, Format == TextureFormat.Rgb24 ? colour with { a = 255 } : colour);

    /// <summary>Marks the whole texture changed.</summary>
    public void Apply() => MarkChanged(Bounds);

    /// <summary>
    /// Marks one rectangle changed (clipped to the texture; nothing when it falls outside).
    /// Marks gather as their union until the backend takes them.
    /// </summary>
    public void Apply(RectInt region) => MarkChanged(region.Clip(Bounds));

    /// <summary>
    /// For the renderer backend: the changes marked since it last asked, and clears them.
    /// <paramref name="whole"/> is true when the whole texture must be uploaded.
    /// </summary>
    public bool TryTakeChanges(out RectInt region, out bool whole)
    {
        region = pendingRegion;
        whole = !region.IsEmpty && region == Bounds;
        pendingRegion = RectInt.Empty;
        return !region.IsEmpty;
    }

    /// <summary>
    /// Gives the texture a new size. The same size keeps the pixels and the array; another size
    /// starts from a new array of transparent black (opaque black for Rgb24), which anyone
    /// holding the old array must take up again.
    /// </summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        if (Format == TextureFormat.Rgb24)
        {
            // Filled opaque black in one pass; nothing else can have written alpha into the new array.
            Pixels = GC.AllocateUninitializedArray<Rgba8>(width * height);
            Pixels.AsSpan().Fill(Rgba8.Black);
        }
        else
        {
            Pixels = new Rgba8[width * height];
        }
        pendingRegion = Bounds;
        NewVersion(Bounds);
        resizedAt = Version;
    }

    /// <summary>
    /// Gives the texture a new size for a writer that fills every pixel itself before it calls
    /// <see cref="ApplyOverwritten"/>: another size starts from an array whose contents are left as
    /// they come (not cleared), and nothing is marked changed yet. The same size keeps the pixels and the array.
    /// The array this replaces is kept as a spare, and comes back as the new array of a later resize
    /// for overwrite to a size of as many pixels (a texture that goes back and forth between two sizes
    /// makes no new arrays); whoever held it must not write to it any more. <see cref="ReleaseSpare"/> lets it go.
    /// </summary>
    public void ResizeForOverwrite(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height)
        {
            return;
        }
        var old = Pixels;
        Width = width;
        Height = height;
        Pixels = spare?.Length == width * height ? spare : GC.AllocateUninitializedArray<Rgba8>(width * height);
        spare = old;
        pendingRegion = RectInt.Empty;
        // The next version is the first at the new size.
        resizedAt = Version + 1;
    }

    /// <summary>Lets the spare array of <see cref="ResizeForOverwrite"/> go, for the memory.</summary>
    public void ReleaseSpare() => spare = null;

    /// <summary>
    /// Marks the whole texture changed after a writer that wrote every pixel and, in an Rgb24
    /// texture, alpha 255 in each: the pass that makes an RGB texture opaque is skipped.
    /// </summary>
    public void ApplyOverwritten()
    {
        pendingRegion = Bounds;
        NewVersion(Bounds);
    }

    /// <summary>
    /// Decodes a PNG into this texture, which takes the picture's size and its format
    /// (an RGB file makes an Rgb24 texture, an RGBA file an Rgba32 one). On failure the
    /// texture keeps its size and pixels, and <paramref name="error"/> says what is wrong.
    /// </summary>
    public bool LoadImage(byte[] png, out string error) => Load(png, null, out error);

    /// <summary>
    /// Decodes a PNG into this texture, which takes the picture's size but keeps
    /// <paramref name="format"/>: an RGB picture in an Rgba32 texture reads alpha 255,
    /// an RGBA picture in an Rgb24 texture loses its alpha.
    /// </summary>
    public bool LoadImage(byte[] png, TextureFormat format, out string error) => Load(png, format, out error);

    /// <summary>The pixels as PNG: RGB for an Rgb24 texture, RGBA for an Rgba32 one.</summary>
    public byte[] EncodeToPng() => PngEncoder.Encode(Width, Height, Format, Pixels);

    private bool Load(byte[]? png, TextureFormat? format, out string error)
    {
        if (png is null)
        {
            error = "no picture data was given";
            return false;
        }
        if (!PngDecoder.TryDecode(png, out var image, out error))
        {
            return false;
        }
        Adopt(image, format ?? image.Format);
        return true;
    }

    private void Adopt(PngImage image, TextureFormat format)
    {
        // Same size: the array stays, so whoever works in it directly sees the new picture.
        if (image.Width == Width && image.Height == Height)
        {
            image.Pixels.CopyTo(Pixels, 0);
        }
        else
        {
            Pixels = image.Pixels;
            Width = image.Width;
            Height = image.Height;
            resizedAt = Version + 1;
        }
        Format = format;
        if (format == TextureFormat.Rgb24 && image.Format == TextureFormat.Rgba32)
        {
            MakeOpaque(Pixels);
        }
        pendingRegion = RectInt.Empty;
        Apply();
    }

    private void MarkChanged(RectInt region)
    {
        if (region.IsEmpty)
        {
            return;
        }
        // Direct writes to the live array can carry any alpha; an RGB texture drops it here.
        if (Format == TextureFormat.Rgb24)
        {
            for (var y = region.Y; y < region.YMax; y++)
            {
                MakeOpaque(Pixels.AsSpan(region.X + y * Width, region.Width));
            }
        }
        pendingRegion = pendingRegion.Union(region);
        NewVersion(region);
    }

    private void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width} x {Height} texture");
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width} x {height} pixels cannot be made");
        }
    }

    private static void MakeOpaque(Span<Rgba8> pixels)
    {
        // Alpha is the top byte of each little-endian pixel word.
        var words = MemoryMarshal.Cast<Rgba8, uint>(pixels);
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var alpha = Vector256.Create(0xFF000000u);
            ref var start = ref MemoryMarshal.GetReference(words);
            for (; i + Vector256<uint>.Count <= words.Length; i += Vector256<uint>.Count)
            {
                (Vector256.LoadUnsafe(ref start, (nuint)i) | alpha).StoreUnsafe(ref start, (nuint)i);
            }
        }
        for (; i < words.Length; i++)
        {
            words[i] |= 0xFF000000u;
        }
    }
}
