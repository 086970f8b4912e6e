/*
 * Builds the card for drawings being imported: a badge, two lines of text and a progress bar under
 * one holder stretched over the canvas. A DrawingImports component on that holder receives the
 * nodes it works on and is returned, so the scene's build can keep it in MenuManager. The texts
 * start empty and the bar has no width, so they say nothing until they are filled in.
 */
using ColoringBook.Import;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>The card that shows a dropped drawing becoming a scene.</summary>
public static partial class InterfaceSetup
{
    /// <summary>A card at the bottom that lets every click through, so colouring goes on under it.</summary>
    public static DrawingImports ImportCard(Node canvas)
    {
        var holder = Rect(canvas, "ImportCard", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        // The group stands on the holder, so it covers the card and its children too, whatever
        // their own raycast settings.
        holder.AddComponent(new CanvasGroup { blocksRaycasts = false });
        var card = Card(holder, "Card", new Vec2f(0.5f, 0), new Vec2f(0, 84), new Vec2f(720, 118), 30);
        var badge = Rect(card, "Badge", new Vec2f(0, 0.5f), new Vec2f(0, 0.5f), Middle, new Vec2f(62, 0), new Vec2f(84));
        Image(badge, Theme.Grape, 42).raycastTarget = false;
        Icon(badge, "Icon", "palette", Vec2f.Zero, new Vec2f(48));
        var title = Text(Rect(card, "Title", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0, 1), new Vec2f(120, -14), new Vec2f(-140, 40)),
            "", 26, Theme.Ink, TextAnchor.Left);
        var detail = Text(Rect(card, "Detail", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0, 1), new Vec2f(120, -58), new Vec2f(-140, 44)),
            "", 22, Theme.Ink, TextAnchor.Left);
        var track = Rect(card, "Track", new Vec2f(0, 0), new Vec2f(1, 0), new Vec2f(0, 0), new Vec2f(120, 26), new Vec2f(-150, 16));
        Image(track, Theme.Track, 8).raycastTarget = false;
        // Both anchors lie on the track's left edge and the width is 0, so the bar starts empty. A
        // full bar would be 570 wide, the card's 720 less 150.
        var fill = Rect(track, "Fill", Vec2f.Zero, new Vec2f(0, 1), Vec2f.Zero, Vec2f.Zero, new Vec2f(0, 0));
        Image(fill, Theme.Grape, 8).raycastTarget = false;
        var imports = holder.AddComponent(new DrawingImports
        {
            card = card,
            title = title,
            detail = detail,
            bar = fill.GetComponent<RectTransform>(),
            barTrack = track,
        });
        return imports;
    }
}
