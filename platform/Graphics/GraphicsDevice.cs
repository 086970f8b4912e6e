namespace Platform.Graphics;

/// <summary>
/// The backend's drawing device, reached through the host. Cameras and
/// render targets talk to it; only the backends in this assembly implement
/// it, so nothing of a graphics library shows outside them.
/// </summary>
public abstract class GraphicsDevice
{
    private int antiAliasing;

    /// <summary>
    /// Multisample anti-aliasing: 0 (off), 2 or 4 samples per pixel, for the
    /// cameras' drawing into the window and into render targets. It can be
    /// changed at any time and takes effect from the next camera drawn.
    /// Other values are taken to the nearest of these.
    /// </summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = NormalizeSamples(value);
    }

    /// <summary>The samples the device really uses (0 when multisampling is not available).</summary>
    public abstract int EffectiveAntiAliasing { get; }

    /// <summary>Draws the cameras of one frame into the window, in the given order.</summary>
    internal abstract void RenderToWindow(IReadOnlyList<CameraFrame> frames);

    /// <summary>Draws one camera into an off-screen target.</summary>
    internal abstract void RenderToTarget(RenderTarget target, CameraFrame frame);

    /// <summary>The target's pixels, bottom row first.</summary>
    internal abstract Engine.Rgba8[] ReadTarget(RenderTarget target);

    internal abstract void ReleaseTarget(RenderTarget target);

    public static int NormalizeSamples(int samples) => samples switch
    {
        <= 1 => 0,
        <= 3 => 2,
        _ => 4,
    };
}
