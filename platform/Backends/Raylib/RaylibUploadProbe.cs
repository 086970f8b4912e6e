using Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = Platform.Graphics.Texture2D;

namespace Platform.Backends.Raylib;

/// <summary>
/// A hidden window whose only job is to take a texture to the GPU through the
/// window's own texture cache, so a benchmark can weigh a whole upload against
/// a rectangle's. Needs a display (Xvfb will do).
/// </summary>
internal sealed class RaylibUploadProbe : IDisposable
{
    private readonly RaylibTextures cache = new();

    public RaylibUploadProbe()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("There is no display (DISPLAY is not set); start Xvfb and set DISPLAY");
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "upload probe");
    }

    /// <summary>Uploads what the texture marked changed (the first call uploads it whole), and waits for the driver.</summary>
    public void Upload(Texture2D texture)
    {
        cache.Get(texture);
        // The driver may queue the copy; a draw of nothing flushes rlgl's batch.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        cache.Dispose();
        RL.CloseWindow();
    }
}
