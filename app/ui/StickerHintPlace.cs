using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The sticker hint's card lies at the top or the bottom of the window,
/// wherever the sticker's edit card is not. That card follows the sticker and
/// goes above it near the bottom edge (a big sticker sends it to the top), and
/// the hint must never cover its buttons.
/// </summary>
public sealed class StickerHintPlace : Component
{
    /// <summary>How far the card's edge stays in from the window's edge, in canvas units.</summary>
    public float inset = 14f;

    protected override void Update() => Place();

    /// <summary>True while the hint rests at the top of the window.</summary>
    public bool AtTop { get; private set; } = true;

    public void Place()
    {
        if (Node.GetComponent<RectTransform>() is not { } card)
        {
            return;
        }
        // The edit card is placed about the window's middle: above it, the hint goes to the bottom.
        AtTop = SC.coloringManager?.btnsHolder?.GetComponent<RectTransform>() is not { anchoredPosition.Y: > 0f };
        var edge = new Vec2f(0.5f, AtTop ? 1f : 0f);
        card.anchorMin = edge;
        card.anchorMax = edge;
        card.pivot = edge;
        card.anchoredPosition = new Vec2f(0f, AtTop ? -inset : inset);
    }
}
