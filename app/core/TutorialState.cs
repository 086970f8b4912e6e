namespace ColoringBook.Core;

/// <summary>The first-use tutorial steps. The values are fixed: other code and the preference keys rely on them.</summary>
public enum TutorialState
{
    Move = 0,
    Zoom = 1,
    ColorWithBucket = 2,
    ColorWithBrush = 3,
    EditSticker = 4,
}
