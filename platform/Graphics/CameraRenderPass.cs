using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Draws every enabled camera that has no render target into the window, in
/// ascending depth (scene order among equal depths), before the interface.
/// An enabled camera with a target draws into its target every frame first.
/// When <see cref="WindowCovered"/> says something opaque covers the whole
/// window this frame, the cameras that draw into the window are left out.
/// </summary>
public sealed class CameraRenderPass : IRenderPass
{
    public int Order => 0;

    /// <summary>
    /// Asked once a frame before the cameras draw into the window: true when what is drawn after
    /// them paints every pixel of the window with opaque colour (a full-screen menu), so what they
    /// would draw could not be seen and they are not drawn at all.
    /// </summary>
    public Func<GameHost, IRenderer, bool>? WindowCovered { get; init; }

    private readonly List<(Camera Camera, int Index)> enabled = new();
    private readonly List<CameraFrame> frames = new();

    private static readonly Comparison<(Camera Camera, int Index)> ByDepth =
        (a, b) => a.Camera.depth.CompareTo(b.Camera.depth) is var c and not 0 ? c : a.Index.CompareTo(b.Index);

    public void Render(GameHost host, IRenderer renderer)
    {
        enabled.Clear();
        var nodes = host.RentLiveNodes();
        foreach (var node in nodes)
        {
            foreach (var component in node.Components)
            {
                if (component is Camera camera && camera.IsActiveAndEnabled && !camera.IsDestroyed)
                {
                    enabled.Add((camera, enabled.Count));
                }
            }
        }
        host.ReturnNodes(nodes);
        enabled.Sort(ByDepth);
        foreach (var (camera, _) in enabled)
        {
            if (camera.targetTexture is { IsReleased: false })
            {
                camera.Render();
            }
        }
        frames.Clear();
        if (enabled.Count == 0 || WindowCovered?.Invoke(host, renderer) == true)
        {
            return;
        }
        foreach (var (camera, _) in enabled)
        {
            if (camera.targetTexture is null)
            {
                frames.Add(camera.BuildWindowFrame(host));
            }
        }
        if (frames.Count > 0)
        {
            host.Graphics.RenderToWindow(frames);
        }
    }
}
