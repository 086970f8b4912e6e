using Platform.Audio;
using Platform.Graphics;
using Platform.Input;

namespace Platform.Backends;

/// <summary>
/// The window (or its absence), the devices, the clock and the renderer.
/// The frame loop is the same for every backend.
/// </summary>
public interface IBackend : IDisposable
{
    bool HasWindow { get; }

    void Open(int width, int height, string title);

    /// <summary>Processes the window's events and reads the devices.</summary>
    RawInput PollDevices();

    (int Width, int Height) ScreenSize { get; }

    /// <summary>Monotonic seconds, for frame timing only.</summary>
    double Seconds { get; }

    IRenderer Renderer { get; }

    /// <summary>What the cameras draw with.</summary>
    GraphicsDevice Graphics { get; }

    void BeginFrame();

    void EndFrame();

    /// <summary>Writes what the window shows as a PNG; false with a logged reason when it cannot.</summary>
    bool SaveScreenshot(string path);

    void Resize(int width, int height);

    /// <summary>The sound output; it is opened once, after the window.</summary>
    IAudioDevice CreateAudioDevice() => new SilentAudioDevice();

    /// <summary>
    /// Turns the window into one that covers the whole screen without borders, or back
    /// into the window it was; true when it now covers the screen. A backend without a
    /// window stays as it is.
    /// </summary>
    bool ToggleFullscreen() => false;

    /// <summary>Changes the pointer's look; a backend without a pointer ignores it.</summary>
    void SetCursor(CursorShape shape) { }
}
