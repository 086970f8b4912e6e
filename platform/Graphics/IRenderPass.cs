namespace Platform.Graphics;

/// <summary>One stage of drawing a frame (the cameras, then the interface), run in order.</summary>
public interface IRenderPass
{
    int Order { get; }

    void Render(Engine.GameHost host, IRenderer renderer);
}
