using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

/// <summary>
/// A real 800 × 600 window looking at the colouring layer through an orthographic camera, as the canvas
/// does, for the tests that compare the frames it draws one way and another.
/// </summary>
internal sealed class PictureWindow : IDisposable
{
    public PictureWindow(bool keepStillFrames)
    {
        VirtualDisplay.UseInThisProcess();
        Backend = new RaylibBackend();
        Host = new GameHost(Backend, new GameHostOptions { Width = 800, Height = 600, FixedDeltaTime = 1f / 60f });
        Host.Open();
        Backend.KeepStillFrames = keepStillFrames;
        Host.AddRenderPass(new CameraRenderPass());
        Holder = Host.CurrentScene.CreateNode("CameraHolder");
        Holder.LocalPosition = new Vec3f(0, 0, -10);
        Camera = Holder.AddComponent<Camera>();
        Camera.orthographicSize = 5;
        Camera.backgroundColor = RgbaF.White;
        Camera.cullingMask = Layers.MaskOf(Layers.Coloring);
    }

    public RaylibBackend Backend { get; }
    public GameHost Host { get; }
    public Scene Scene => Host.CurrentScene;
    public Node Holder { get; }
    public Camera Camera { get; }

    /// <summary>The next frame, as the window's screenshot of it writes it to the folder.</summary>
    public Texture2D Shot(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        Host.RequestScreenshot(path);
        Host.RunFrame();
        var shot = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path), out var error), error);
        return shot;
    }

    /// <summary>A paper's grain: warm light noise, the same for a seed.</summary>
    public static Texture2D Grain(int size, int seed)
    {
        var random = new Random(seed);
        var texture = new Texture2D(size, size, TextureFormat.Rgb24);
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            var v = (byte)random.Next(200, 256);
            texture.Pixels[i] = new Rgba8(v, (byte)(v - 20), (byte)(v - 40), 255);
        }
        texture.Apply();
        return texture;
    }

    public void Dispose() => Host.Dispose();
}
