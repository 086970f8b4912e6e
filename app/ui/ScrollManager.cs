using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>
/// The catalogue lists' manager: the selected palette colour and the choice
/// of what the canvas loads next (a scene, a saved design or a sticker).
/// </summary>
public sealed class ScrollManager : Component
{
    public SaveDesign? currentSavedDesingToLoad;
    public string currentSceneName = "";
    public string currentStickerName = "";

    /// <summary>Index of the selected palette colour; -1 is the eraser (or nothing yet).</summary>
    public int currentColorId = -1;
    public Node? previousScrollItemColor;

    /// <summary>Told when the selection moves from one colour to another (old, new), so the lists can move their marks.</summary>
    public Action<int, int>? SelectionMoved;

    public void SetCurrentSelectedColorId(int tmpId, Node? scrollItem)
    {
        var old = currentColorId;
        currentColorId = tmpId;
        previousScrollItemColor = scrollItem;
        SelectionMoved?.Invoke(old, tmpId);
    }

    /// <summary>The colour a region fill paints with, or null for the eraser.</summary>
    public RgbaF? SelectedColor =>
        currentColorId >= 0 && currentColorId < GlobalVariables.colors.Count ? GlobalVariables.colors[currentColorId] : null;
}
