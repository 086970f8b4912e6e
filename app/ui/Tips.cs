using ColoringBook.Setup;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The tips the lists slot between their cards: a dozen, each telling
/// something new. Slots of one list show tips one after another, and each
/// list starts at its own place in the set, so no screen repeats a tip.
/// </summary>
public static class Tips
{
    public readonly record struct Tip(string Icon, RgbaF Color, string Text);

    public static readonly IReadOnlyList<Tip> All =
    [
        new("move", Theme.Sky, "Drag with the right mouse button to move the picture around."),
        new("zoom", Theme.Grape, "Roll the mouse wheel to zoom in on the smallest parts."),
        new("undo", Theme.Sun, "Oops? The undo button or Ctrl+Z takes the last colour back."),
        new("brush", Theme.Sky, "Paint with a brush to colour freely, like with a real crayon."),
        new("eraser", Theme.Berry, "With the brush, the eraser (E) takes paint away again."),
        new("sticker", Theme.Mint, "The sticker button puts stickers on your picture."),
        new("palette", Theme.Coral, "Press H to hide the buttons and see your picture alone."),
        new("save", Theme.Leaf, "Ctrl+S keeps your picture and takes you back to the list."),
        new("gallery", Theme.Mint, "Every picture you keep waits in My pictures on the main menu."),
        new("share", Theme.Sky, "The share button makes a picture of your colouring to show everyone."),
        new("mute", Theme.Grape, "The speaker button on the main menu turns the sounds off and on."),
        new("heart", Theme.Berry, "Colour the same picture again and again: each one is kept!"),
    ];

    /// <summary>The tip slot number n of a list shows, for a list starting at first.</summary>
    public static Tip For(int first, int n) => All[((first + n) % All.Count + All.Count) % All.Count];

    /// <summary>Dresses a tip card (its "Back", "Badge", "Badge/Icon" and "Text") in the tip.</summary>
    public static void Show(Node card, Tip tip)
    {
        if (card.GetComponent<UiImage>() is { } back)
        {
            back.color = Pale(tip.Color);
        }
        if (card.Find("Badge")?.GetComponent<UiImage>() is { } badge)
        {
            badge.color = tip.Color;
        }
        if (card.Find("Badge/Icon")?.GetComponent<VectorIcon>() is { } icon)
        {
            icon.mesh = Icons.Get(tip.Icon);
        }
        if (card.Find("Text")?.GetComponent<UiText>() is { } text)
        {
            text.text = tip.Text;
        }
    }

    /// <summary>A light tint of the tip's colour: the ink words on it read at better than 7 : 1.</summary>
    public static RgbaF Pale(RgbaF c) => new(c.r + (1f - c.r) * 0.82f, c.g + (1f - c.g) * 0.82f, c.b + (1f - c.b) * 0.82f, 1f);
}
