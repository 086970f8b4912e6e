using Platform.Engine;
using Platform.Graphics;

namespace Platform.Backends.Raylib;

/// <summary>
/// A multisampled framebuffer (colour and 24-bit depth render buffers) that
/// the cameras draw into, resolved afterwards into the window or a target.
/// Without depth and samples it holds a plain copy of a picture.
/// </summary>
internal sealed unsafe class MultisampleSurface : IDisposable
{
    private readonly GlFunctions gl;
    private readonly bool withDepth;
    private readonly string withoutIt;
    private uint framebuffer;
    private uint color;
    private uint depth;

    /// <param name="withoutIt">What the game does when the driver refuses the buffers, for the log.</param>
    public MultisampleSurface(GlFunctions gl, bool withDepth = true, string withoutIt = "drawing without anti-aliasing")
    {
        this.gl = gl;
        this.withDepth = withDepth;
        this.withoutIt = withoutIt;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }

    /// <summary>What the driver really gave for <see cref="Samples"/>.</summary>
    public int GrantedSamples { get; private set; }
    public uint Id => framebuffer;

    /// <summary>Makes the buffers fit; false (logged) when the driver refuses them.</summary>
    public bool Ensure(int width, int height, int samples)
    {
        if (framebuffer != 0 && width == Width && height == Height && samples == Samples)
        {
            return true;
        }
        Release();
        uint id;
        gl.GenFramebuffers(1, &id);
        framebuffer = id;
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, color);
        gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Rgba8, width, height);
        // Drivers may give more samples than asked (some software renderers only do 4).
        var granted = 0;
        gl.GetRenderbufferParameteriv(GlFunctions.Renderbuffer, GlFunctions.RenderbufferSamples, &granted);
        if (withDepth)
        {
            gl.GenRenderbuffers(1, &id);
            depth = id;
            gl.BindRenderbuffer(GlFunctions.Renderbuffer, depth);
            gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.DepthComponent24, width, height);
        }
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        gl.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, color);
        if (withDepth)
        {
            gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, depth);
        }
        var status = gl.CheckFramebufferStatus(GlFunctions.Framebuffer);
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (status != GlFunctions.FramebufferComplete)
        {
            Log.Warning($"A {samples}-sample {width} x {height} framebuffer is not available (status 0x{status:X}); {withoutIt}");
            Release();
            return false;
        }
        Width = width;
        Height = height;
        Samples = samples;
        GrantedSamples = granted;
        return true;
    }

    /// <summary>Averages the samples into another framebuffer of the same size (0 is the window).</summary>
    public void ResolveInto(uint target) => ResolveInto(target, Whole);

    /// <summary>Averages the samples of one rectangle (pixels from the bottom left) into the same rectangle of another framebuffer.</summary>
    public void ResolveInto(uint target, RectInt part)
    {
        Blit(framebuffer, target, part);
        gl.BindFramebuffer(GlFunctions.Framebuffer, target);
    }

    /// <summary>Copies another framebuffer of the same size (0 is the window) into this one, pixel for pixel.</summary>
    public void CopyFrom(uint source)
    {
        Blit(source, framebuffer, Whole);
        gl.BindFramebuffer(GlFunctions.Framebuffer, source);
    }

    private RectInt Whole => new(0, 0, Width, Height);

    private void Blit(uint from, uint to, RectInt part)
    {
        gl.BindFramebuffer(GlFunctions.ReadFramebuffer, from);
        gl.BindFramebuffer(GlFunctions.DrawFramebuffer, to);
        var x1 = part.X + part.Width;
        var y1 = part.Y + part.Height;
        gl.BlitFramebuffer(part.X, part.Y, x1, y1, part.X, part.Y, x1, y1, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (framebuffer != 0)
        {
            var id = framebuffer;
            gl.DeleteFramebuffers(1, &id);
        }
        if (color != 0)
        {
            var id = color;
            gl.DeleteRenderbuffers(1, &id);
        }
        if (depth != 0)
        {
            var id = depth;
            gl.DeleteRenderbuffers(1, &id);
        }
        framebuffer = color = depth = 0;
        Width = Height = Samples = GrantedSamples = 0;
    }
}
