using Platform.Engine;
using Platform.Graphics;

namespace Platform.Backends.Headless;

/// <summary>
/// Takes every drawing request; the window's frames draw nothing, while a
/// camera drawn into a render target is drawn there on the processor (a fresh
/// target reads white), so captures show the drawing without a window. It keeps
/// what the last frame asked for, so tests can see which cameras drew what.
/// </summary>
internal sealed class HeadlessGraphicsDevice : GraphicsDevice
{
    private readonly List<CameraFrame> windowFrames = new();
    private readonly List<(RenderTarget Target, CameraFrame Frame)> targetFrames = new();

    public override int EffectiveAntiAliasing => AntiAliasing;

    /// <summary>The cameras drawn into the window in the latest frame, in drawing order.</summary>
    public IReadOnlyList<CameraFrame> WindowFrames => windowFrames;

    /// <summary>Every render into a target since the device was made.</summary>
    public IReadOnlyList<(RenderTarget Target, CameraFrame Frame)> TargetFrames => targetFrames;

    public int LiveTargets { get; private set; }

    internal override void RenderToWindow(IReadOnlyList<CameraFrame> frames)
    {
        windowFrames.Clear();
        windowFrames.AddRange(frames);
    }

    internal override void RenderToTarget(RenderTarget target, CameraFrame frame)
    {
        if (target.Device is null)
        {
            target.Device = this;
            LiveTargets++;
        }
        targetFrames.Add((target, frame));
        if (target.BackendData is not TargetRasterizer drawing)
        {
            drawing = new TargetRasterizer(target.Width, target.Height);
            target.BackendData = drawing;
        }
        drawing.Draw(frame);
    }

    internal override Rgba8[] ReadTarget(RenderTarget target)
    {
        if (target.BackendData is TargetRasterizer drawing)
        {
            return drawing.Pixels;
        }
        var pixels = new Rgba8[target.Width * target.Height];
        Array.Fill(pixels, Rgba8.White);
        return pixels;
    }

    internal override void ReleaseTarget(RenderTarget target) => LiveTargets--;
}
