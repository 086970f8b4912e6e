namespace ColoringBook.Ui;

/// <summary>What a control on a list entry does with the entry's item.</summary>
public enum ItemActionKind
{
    ChooseScene,
    PlaceSticker,
    ColorRegion,
    ColorBrush,
    OpenDesign,
    DeleteDesign,
    DeleteScene,
    PickColor,
}
