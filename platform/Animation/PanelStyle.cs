namespace Platform.Animation;

/// <summary>How a panel comes in: popping up from a little smaller, sliding up from below, or simply fading.</summary>
public enum PanelStyle
{
    Pop,
    SlideUp,
    Fade,
}
