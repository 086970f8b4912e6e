using Platform.Audio;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;

namespace Platform.Backends.Headless;

/// <summary>No window: frames run as fast as the machine allows, for tests and batch runs.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private int width = 1280;
    private int height = 800;

    private readonly IAudioDevice? audio;

    /// <summary>A run without a window; it is silent unless given a sound output (a test's recording one).</summary>
    public HeadlessBackend(IAudioDevice? audio = null)
    {
        Renderer = new NullRenderer(() => (width, height));
        this.audio = audio;
    }

    public bool HasWindow => false;
    public (int Width, int Height) ScreenSize => (width, height);
    public double Seconds => clock.Elapsed.TotalSeconds;
    public IRenderer Renderer { get; }
    public GraphicsDevice Graphics { get; } = new HeadlessGraphicsDevice();

    public void Open(int width, int height, string title) => Resize(width, height);

    private readonly RawInput raw = new();

    /// <summary>Nothing but the pointer at the middle; the one poll is refilled each frame.</summary>
    public RawInput PollDevices()
    {
        raw.Reset(width, height);
        raw.PointerPosition = new Vec2f(width / 2f, height / 2f);
        return raw;
    }

    public IAudioDevice CreateAudioDevice() => audio ?? new SilentAudioDevice("the game runs headless");

    public void BeginFrame() { }

    public void EndFrame() { }

    public bool SaveScreenshot(string path)
    {
        Log.Warning($"No window to capture for {path}: the game runs headless");
        return false;
    }

    /// <summary>Takes the sizes the window would, so the interface is laid out as the window would show it.</summary>
    public void Resize(int width, int height) => (this.width, this.height) = WindowSize.Clamp(width, height);

    public void Dispose() { }
}
