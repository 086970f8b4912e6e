namespace Platform.UI;

/// <summary>Anything that fades a whole branch of the interface.</summary>
public interface ICanvasGroupAlpha
{
    float Alpha { get; }
}
