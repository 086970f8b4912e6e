using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Tests.Canvas;

/// <summary>A window screenshot read back for checking, addressed from the bottom left like the game's screen.</summary>
internal sealed class Shot
{
    private readonly Texture2D image;

    public Shot(string path)
    {
        image = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(File.Exists(path), $"{path} was not written");
        Assert.True(image.LoadImage(File.ReadAllBytes(path), out var error), $"{path}: {error}");
        Path = path;
    }

    public string Path { get; }
    public int Width => image.Width;
    public int Height => image.Height;

    public Rgba8 this[int x, int y] => image.GetPixel(x, y);

    public static float Luma(Rgba8 c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    public static int Difference(Rgba8 a, Rgba8 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    /// <summary>
    /// Numbers the light areas the line art divides the picture into, as the
    /// eye sees them (1, 2, ...; 0 for ink and its soft edges).
    /// </summary>
    public int[] Areas(float lightLuma = 180f)
    {
        var label = new int[Width * Height];
        var next = 0;
        var stack = new Stack<int>();
        for (var start = 0; start < label.Length; start++)
        {
            if (label[start] != 0 || Luma(image.Pixels[start]) < lightLuma)
            {
                continue;
            }
            next++;
            label[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                var (x, y) = (i % Width, i / Width);
                foreach (var n in new[] { x > 0 ? i - 1 : -1, x < Width - 1 ? i + 1 : -1, y > 0 ? i - Width : -1, y < Height - 1 ? i + Width : -1 })
                {
                    if (n >= 0 && label[n] == 0 && Luma(image.Pixels[n]) >= lightLuma)
                    {
                        label[n] = next;
                        stack.Push(n);
                    }
                }
            }
        }
        return label;
    }

    /// <summary>True when every pixel within r of (x, y) satisfies the test (pixels off the image count as failing).</summary>
    public bool All(int x, int y, int r, Func<int, int, bool> test)
    {
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var (px, py) = (x + dx, y + dy);
                if (px < 0 || py < 0 || px >= Width || py >= Height || !test(px, py))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
