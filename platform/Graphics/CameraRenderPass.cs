using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Draws every enabled camera that has no render target into the window, in
/// ascending depth (scene order among equal depths), before the interface.
/// An enabled camera with a target draws into its target every frame first.
/// </summary>
public sealed class CameraRenderPass : IRenderPass
{
    public int Order => 0;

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
