namespace ColoringBook.Canvas;

/// <summary>
/// The fill undo data, kept in two fields: <see cref="clickedElement"/>, the filled
/// elements in fill order, and <see cref="undoListOfColors"/>, each element's colours
/// before its fills. These four methods are the only writers, so every element appears
/// in the order as many times as it has colours to go back to, and no element keeps an
/// empty list.
/// </summary>
public sealed partial class ColoringManager
{
    /// <summary>A fill of the element, which had <paramref name="previous"/> (-1: nothing) before it.</summary>
    private void RecordFill(int elementId, int previous)
    {
        clickedElement.Add(elementId);
        if (!undoListOfColors.TryGetValue(elementId, out var steps))
        {
            undoListOfColors[elementId] = steps = new List<int>();
        }
        steps.Add(previous);
    }

    /// <summary>Takes the last fill back off both: which element it was and the colour it had before. False when there is none.</summary>
    private bool TakeLastFill(out int elementId, out int previous)
    {
        (elementId, previous) = (-1, -1);
        if (clickedElement.Count == 0)
        {
            return false;
        }
        elementId = clickedElement[^1];
        clickedElement.RemoveAt(clickedElement.Count - 1);
        if (!undoListOfColors.TryGetValue(elementId, out var steps) || steps.Count == 0)
        {
            return false;
        }
        previous = steps[^1];
        steps.RemoveAt(steps.Count - 1);
        if (steps.Count == 0)
        {
            undoListOfColors.Remove(elementId);
        }
        return true;
    }

    /// <summary>
    /// The fills taken back, the latest last: each element with the colour (-1:
    /// the eraser's paper) it had before its undo, to be filled with again by a
    /// redo. A new fill forgets them, as in every editor.
    /// </summary>
    private readonly List<(int Element, int Colour)> redoFills = new();

    /// <summary>Fills the redo can give back.</summary>
    public int RedoCount => redoFills.Count;

    /// <summary>Forgets every fill: a new picture, or the picture cleared.</summary>
    private void ForgetFills()
    {
        clickedElement.Clear();
        undoListOfColors.Clear();
        redoFills.Clear();
    }

    /// <summary>Forgets the fills of one element (a deleted sticker's).</summary>
    private void ForgetFillsOf(int elementId)
    {
        undoListOfColors.Remove(elementId);
        clickedElement.RemoveAll(e => e == elementId);
        redoFills.RemoveAll(r => r.Element == elementId);
    }
}
