using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>Checks on the flow's screenshots and pictures, in window pixels from the top left.</summary>
internal static class FlowScreens
{
    public static Rgba8 At(Shot shot, Spot spot) => shot[spot.X, shot.Height - 1 - spot.Y];

    // Read from the packaged catalogue, not the game's lists, which other tests reset.
    private static readonly Lazy<List<Rgba8>> Colours = new(() =>
        ColoringBook.Catalogue.CatalogueReader.ReadColors(Platform.Storage.PackagedResources.ForAppData(AppContext.BaseDirectory)).Items);

    public static Rgba8 Palette(int index) => Colours.Value[index];

    /// <summary>The palette colour over the paper (the paper is 0.93 to 1 of white), all round the point.</summary>
    public static bool Tinted(Shot shot, Spot spot, Rgba8 want) =>
        shot.All(spot.X, shot.Height - 1 - spot.Y, 3, (x, y) => Tinted(shot[x, y], want));

    public static bool Tinted(Rgba8 p, Rgba8 want) => Within(p.r, want.r) && Within(p.g, want.g) && Within(p.b, want.b);

    public static bool IsPaper(Shot shot, Spot spot) =>
        shot.All(spot.X, shot.Height - 1 - spot.Y, 3, (x, y) => Shot.Luma(shot[x, y]) > 215 && Shot.Difference(shot[x, y], Rgba8.White) < 30);

    private static bool Within(byte got, byte full) => got <= full + 8 && got >= full * 0.9f - 8;

    /// <summary>
    /// How the thumbnail drawn in rect compares with the picture file: the share
    /// of samples that match no pixel near the same place in the file, the share
    /// of ink (line art) samples on screen, leaving out what covers lies over it, and per colour the share of samples
    /// on screen and in the file that show it.
    /// </summary>
    public static (double Mismatch, double Dark, (double Screen, double File)[] Colours) CompareThumbnail(Shot screen, RectF rect, RectF[] covers, Shot file, Rgba8[] colours)
    {
        // The corners are rounded: stay clear of them.
        const int inset = 14;
        var samples = 0;
        var mismatched = 0;
        var dark = 0;
        var onScreen = new int[colours.Length];
        var inFile = new int[colours.Length];
        for (var y = (int)rect.y + inset; y < rect.y + rect.height - inset; y += 3)
        {
            // A card running past the window's edge is compared on the part in view.
            for (var x = (int)rect.x + inset; x < Math.Min(rect.x + rect.width - inset, screen.Width); x += 3)
            {
                if (covers.Any(c => x >= c.x - 4 && x < c.xMax + 4 && y >= c.y - 4 && y < c.y + c.height + 4))
                {
                    continue;
                }
                var seen = screen[x, screen.Height - 1 - y];
                var u = (int)((x + 0.5f - rect.x) / rect.width * file.Width);
                var v = file.Height - 1 - (int)((y + 0.5f - rect.y) / rect.height * file.Height);
                var best = int.MaxValue;
                // The file is shrunk about 2.3 times on screen: a line may fall a pixel or two aside.
                for (var dv = -3; dv <= 3; dv++)
                {
                    for (var du = -3; du <= 3; du++)
                    {
                        var (fu, fv) = (Math.Clamp(u + du, 0, file.Width - 1), Math.Clamp(v + dv, 0, file.Height - 1));
                        best = Math.Min(best, Shot.Difference(seen, file[fu, fv]));
                    }
                }
                samples++;
                mismatched += best > 40 ? 1 : 0;
                dark += Math.Max(seen.r, Math.Max(seen.g, seen.b)) < 70 ? 1 : 0;
                for (var c = 0; c < colours.Length; c++)
                {
                    onScreen[c] += Tinted(seen, colours[c]) ? 1 : 0;
                    inFile[c] += Tinted(file[Math.Clamp(u, 0, file.Width - 1), Math.Clamp(v, 0, file.Height - 1)], colours[c]) ? 1 : 0;
                }
            }
        }
        return ((double)mismatched / samples, (double)dark / samples,
            onScreen.Select((n, c) => ((double)n / samples, (double)inFile[c] / samples)).ToArray());
    }

    /// <summary>The share of pixels in the part (top left) that differ clearly between two screenshots.</summary>
    public static double Difference(Shot a, Shot b, RectF part)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        var count = 0;
        for (var y = (int)part.y; y < part.y + part.height; y++)
        {
            for (var x = (int)part.x; x < part.xMax; x++)
            {
                differing += Shot.Difference(a[x, a.Height - 1 - y], b[x, b.Height - 1 - y]) > 40 ? 1 : 0;
                count++;
            }
        }
        return differing / (double)count;
    }

    /// <summary>A PNG file's size, read as the game reads pictures.</summary>
    public static (int Width, int Height) PngSize(string path)
    {
        var texture = new Texture2D(1, 1, TextureFormat.Rgba32);
        Assert.True(texture.LoadImage(File.ReadAllBytes(path), TextureFormat.Rgba32, out var error), $"{path}: {error}");
        return (texture.Width, texture.Height);
    }
}
