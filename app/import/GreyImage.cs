namespace ColoringBook.Import;

/// <summary>A picture as one byte of brightness a pixel, row by row from the top (0 black, 255 white).</summary>
public sealed class GreyImage
{
    public GreyImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        }
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height];
        if (Pixels.Length != width * height)
        {
            throw new ArgumentException("the pixels do not match the size", nameof(pixels));
        }
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public byte this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>The picture made smaller by <paramref name="factor"/> (below 1), each new pixel the mean of the pixels it covers.</summary>
    public GreyImage Reduced(double factor)
    {
        var width = Math.Max(1, (int)Math.Round(Width * factor));
        var height = Math.Max(1, (int)Math.Round(Height * factor));
        var sums = new long[width * height];
        var counts = new int[width * height];
        for (var y = 0; y < Height; y++)
        {
            var row = (int)((long)y * height / Height) * width;
            for (var x = 0; x < Width; x++)
            {
                var i = row + (int)((long)x * width / Width);
                sums[i] += Pixels[y * Width + x];
                counts[i]++;
            }
        }
        var reduced = new GreyImage(width, height);
        for (var i = 0; i < sums.Length; i++)
        {
            reduced.Pixels[i] = (byte)((sums[i] + counts[i] / 2) / Math.Max(1, counts[i]));
        }
        return reduced;
    }

    /// <summary>
    /// The picture centred on white paper of the scenes' 3:2 shape, so a drawing of any
    /// shape fills the frame the way the packaged scenes do.
    /// </summary>
    public GreyImage PaddedToSceneShape(out int offsetX, out int offsetY)
    {
        var width = Width;
        var height = Height;
        if (width * 2 > height * 3)
        {
            height = (width * 2 + 2) / 3;
        }
        else
        {
            width = (height * 3 + 1) / 2;
        }
        offsetX = (width - Width) / 2;
        offsetY = (height - Height) / 2;
        if (width == Width && height == Height)
        {
            return this;
        }
        var padded = new GreyImage(width, height);
        Array.Fill(padded.Pixels, (byte)255);
        for (var y = 0; y < Height; y++)
        {
            Array.Copy(Pixels, y * Width, padded.Pixels, (y + offsetY) * width + offsetX, Width);
        }
        return padded;
    }
}
