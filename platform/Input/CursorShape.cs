namespace Platform.Input;

/// <summary>The pointer's look: the usual arrow, a hand over what can be clicked, a text bar over text entry.</summary>
public enum CursorShape
{
    Arrow,
    PointingHand,
    TextBeam,
}
