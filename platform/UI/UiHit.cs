namespace Platform.UI;

/// <summary>What the pointer is over: the topmost graphic that caught it, and whether its branch takes input.</summary>
public sealed record UiHit(Graphic Graphic, Canvas Canvas, bool Interactable)
{
    public Engine.Node Node => Graphic.Node;
}
