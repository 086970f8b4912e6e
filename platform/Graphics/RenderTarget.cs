using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// An off-screen colour target with a depth buffer that a camera draws into
/// instead of the window. The backend makes its GPU side when it is first
/// drawn into; <see cref="Dispose"/> releases it.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    public RenderTarget(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0 || width > Texture2D.MaxSide || height > Texture2D.MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render target of {width} x {height} pixels cannot be made");
        }
        if (depthBits is not (0 or 16 or 24))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), $"a depth buffer of {depthBits} bits is not offered (0, 16 or 24)");
        }
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public bool IsReleased { get; private set; }

    /// <summary>The device holding the GPU side, set when the target is first drawn into.</summary>
    internal GraphicsDevice? Device { get; set; }

    /// <summary>The backend's own data for this target.</summary>
    internal object? BackendData { get; set; }

    /// <summary>
    /// What the target holds, as a new texture of its size: Rgb24 (alpha reads
    /// 255) or Rgba32. Row 0 of the texture is the bottom of the picture, as
    /// everywhere in the game.
    /// </summary>
    public Texture2D ReadPixels(TextureFormat format = TextureFormat.Rgb24)
    {
        ObjectDisposedException.ThrowIf(IsReleased, this);
        var texture = new Texture2D(Width, Height, format);
        if (Device is null)
        {
            Log.Warning($"The {Width} x {Height} render target is read before anything was drawn into it; it reads white");
            texture.Fill(Rgba8.White);
        }
        else
        {
            texture.SetPixels(Device.ReadTarget(this));
        }
        texture.Apply();
        return texture;
    }

    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        Device?.ReleaseTarget(this);
        Device = null;
        BackendData = null;
    }

    public override string ToString() => $"RenderTarget {Width} x {Height}";
}
