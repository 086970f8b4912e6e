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

    public void Render(GameHost host, IRenderer renderer)
    {
        var enabled = host.FindComponents<Camera>()
            .Where(c => c.IsActiveAndEnabled && !c.IsDestroyed)
            .Select((camera, index) => (camera, index))
            .OrderBy(p => p.camera.depth)
            .ThenBy(p => p.index)
            .Select(p => p.camera)
            .ToArray();
        foreach (var camera in enabled.Where(c => c.targetTexture is { IsReleased: false }))
        {
            camera.Render();
        }
        var frames = enabled.Where(c => c.targetTexture is null).Select(c => c.BuildFrame(host)).ToArray();
        if (frames.Length > 0)
        {
            host.Graphics.RenderToWindow(frames);
        }
    }
}
