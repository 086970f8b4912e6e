using Platform.Engine;

namespace Platform.Backends.Raylib;

/// <summary>
/// A copy of the window's finished picture in a framebuffer of its own (one colour render
/// buffer, no samples), taken and given back with a 1:1 nearest copy, so the window shows
/// the very pixels it showed when the copy was taken.
/// </summary>
internal sealed unsafe class KeptFrame(GlFunctions gl) : IDisposable
{
    private readonly MultisampleSurface surface = new(gl, withDepth: false, withoutIt: "every frame is drawn anew");
    private bool refused;

    // The first copy each way is checked with the driver: a copy it refuses must never be shown.
    private bool takeChecked;
    private bool showChecked;

    public int Width => surface.Width;
    public int Height => surface.Height;

    /// <summary>Copies the window (as drawn so far) into the kept picture; false when no copy could be made.</summary>
    public bool Take(int width, int height)
    {
        if (refused || width <= 0 || height <= 0)
        {
            return false;
        }
        if (!surface.Ensure(width, height, samples: 0))
        {
            // Asked once: a driver that refuses the copy draws every frame as it comes.
            refused = true;
            return false;
        }
        if (!takeChecked)
        {
            takeChecked = true;
            return Checked(() => surface.CopyFrom(0), "copying the window");
        }
        surface.CopyFrom(0);
        return true;
    }

    /// <summary>Puts the kept picture into the window; false (and the copy given up) when the driver refused it.</summary>
    public bool Show()
    {
        if (surface.Id == 0)
        {
            return false;
        }
        if (!showChecked)
        {
            showChecked = true;
            return Checked(() => surface.ResolveInto(0), "copying the kept picture into the window");
        }
        surface.ResolveInto(0);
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
        surface.Dispose();
        return false;
    }

    public void Dispose() => surface.Dispose();
}
