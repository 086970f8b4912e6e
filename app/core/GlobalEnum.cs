namespace ColoringBook.Core;

/// <summary>Enumerations shared across the game; their integer values are compared against, so they never change.</summary>
public static class GlobalEnum
{
    /// <summary>Per-pixel rule of a texture stamp. Strokes always paint with <see cref="BrushColor"/>.</summary>
    public enum FarbanjeMode
    {
        BrushColor = 0,
        PatternOnStencil = 1,
        PatternOnTex = 2,
        StickerOnStencil = 3,
        StickerOnTex = 4,
    }
}
