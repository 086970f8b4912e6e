using Platform.Engine;

namespace Platform.Backends.Raylib;

/// <summary>
/// A copy of the window's finished picture in a framebuffer of its own (one colour render
/// buffer, no samples), taken and given back with a 1:1 nearest copy, so the window shows
/// the very pixels it showed when the copy was taken.
/// </summary>
internal sealed unsafe class KeptFrame(GlFunctions gl) : IDisposable
{
    private uint framebuffer;
    private uint color;
    private bool refused;

    // The first copy each way is checked with the driver: a copy it refuses must never be shown.
    private bool takeChecked;
    private bool showChecked;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Copies the window (as drawn so far) into the kept picture; false when no copy could be made.</summary>
    public bool Take(int width, int height)
    {
        if (!Ensure(width, height))
        {
            return false;
        }
        if (!takeChecked)
        {
            takeChecked = true;
            return Checked(() => Copy(0, framebuffer), "copying the window");
        }
        Copy(0, framebuffer);
        return true;
    }

    /// <summary>Puts the kept picture into the window; false (and the copy given up) when the driver refused it.</summary>
    public bool Show()
    {
        if (framebuffer == 0)
        {
            return false;
        }
        if (!showChecked)
        {
            showChecked = true;
            return Checked(() => Copy(framebuffer, 0), "copying the kept picture into the window");
        }
        Copy(framebuffer, 0);
        return true;
    }

    private bool Checked(Action copy, string what)
    {
        // Errors left from before are not this copy's.
        for (var i = 0; i < 16 && gl.GetError() != 0; i++)
        {
        }
        copy();
        var error = gl.GetError();
        if (error == 0)
        {
            return true;
        }
        Log.Warning($"The driver refused {what} (error 0x{error:X}); every frame is drawn anew");
        refused = true;
        Release();
        return false;
    }

    public void Dispose() => Release();

    private void Copy(uint from, uint to)
    {
        gl.BindFramebuffer(GlFunctions.ReadFramebuffer, from);
        gl.BindFramebuffer(GlFunctions.DrawFramebuffer, to);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    private bool Ensure(int width, int height)
    {
        if (framebuffer != 0 && width == Width && height == Height)
        {
            return true;
        }
        Release();
        if (refused || width <= 0 || height <= 0)
        {
            return false;
        }
        uint id;
        gl.GenFramebuffers(1, &id);
        framebuffer = id;
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, color);
        gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, 0, GlFunctions.Rgba8, width, height);
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        gl.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, color);
        var status = gl.CheckFramebufferStatus(GlFunctions.Framebuffer);
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (status != GlFunctions.FramebufferComplete)
        {
            // Asked once: a driver that refuses the copy draws every frame as it comes.
            Log.Warning($"A {width} x {height} copy of the window is not available (status 0x{status:X}); every frame is drawn anew");
            refused = true;
            Release();
            return false;
        }
        Width = width;
        Height = height;
        return true;
    }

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
        framebuffer = color = 0;
        Width = Height = 0;
    }
}
