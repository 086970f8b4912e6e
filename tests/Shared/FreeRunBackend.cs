using Platform.Audio;
using Platform.Backends;
using Platform.Graphics;
using Platform.Input;

namespace TestSupport;

/// <summary>A run without a window that the host takes for a windowed one: a free run's frames (work ready when done, loads built ahead).</summary>
internal sealed class FreeRunBackend(IBackend inner) : IBackend
{
    public bool HasWindow => true;
    public void Open(int width, int height, string title) => inner.Open(width, height, title);
    public RawInput PollDevices() => inner.PollDevices();
    public (int Width, int Height) ScreenSize => inner.ScreenSize;
    public double Seconds => inner.Seconds;
    public IRenderer Renderer => inner.Renderer;
    public GraphicsDevice Graphics => inner.Graphics;
    public void BeginFrame() => inner.BeginFrame();
    public void EndFrame() => inner.EndFrame();
    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void Resize(int width, int height) => inner.Resize(width, height);
    public IAudioDevice CreateAudioDevice() => inner.CreateAudioDevice();
    public void Dispose() => inner.Dispose();
}
