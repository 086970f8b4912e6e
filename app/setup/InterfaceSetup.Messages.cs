using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>How the game tells the user what happened (the short note at the top), and the ring on the button Enter presses.</summary>
public static partial class InterfaceSetup
{
    /// <summary>The note at the top ("Saved!"), over everything and never catching a click.</summary>
    private static Toast ToastNote(Node canvas)
    {
        var node = Rect(canvas, "Toast", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        var card = Card(node, "Card", new Vec2f(0.5f, 1), new Vec2f(0, -156), new Vec2f(420, 104), 52);
        var group = card.AddComponent(new CanvasGroup { blocksRaycasts = false });
        var badge = Rect(card, "Badge", new Vec2f(0, 0.5f), new Vec2f(0, 0.5f), Middle, new Vec2f(60, 0), new Vec2f(76));
        Image(badge, Theme.Mint, 38).raycastTarget = false;
        Icon(badge, "Icon", "check", Vec2f.Zero, new Vec2f(42));
        var picture = Rect(card, "Picture", new Vec2f(1, 0.5f), new Vec2f(1, 0.5f), Middle, new Vec2f(-86, 0), new Vec2f(120, 80));
        var image = Image(picture, RgbaF.White, 10);
        image.raycastTarget = false;
        image.preserveAspect = true;
        var label = Text(Rect(card, "Label", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(-20, 0), new Vec2f(-250, 0)), "", 40, Theme.Ink);
        label.raycastTarget = false;
        var fly = Rect(node, "Flyer", Vec2f.Zero, Vec2f.Zero, Middle, Vec2f.Zero, new Vec2f(120, 80));
        var flyer = Image(fly, RgbaF.White, 10);
        flyer.raycastTarget = false;
        flyer.shadowColor = Theme.Shadow;
        fly.SetActive(false);
        var toast = node.AddComponent(new Toast
        {
            group = group,
            card = card.GetComponent<RectTransform>(),
            label = label,
            picture = image,
            flyer = flyer,
            badge = badge,
        });
        node.SetActive(false);
        return toast;
    }

    /// <summary>The button Enter presses: a ring round it, so the keyboard's choice can be seen.</summary>
    private static Button DefaultMark(Button button)
    {
        Ring(button, "DefaultRing");
        return button;
    }

    /// <summary>A dark ring round a button, behind its face, named <paramref name="name"/>.</summary>
    private static Node Ring(Button button, string name)
    {
        var rect = button.Node.GetComponent<RectTransform>()!;
        var size = rect.sizeDelta;
        var ring = Centered(button.Node, name, Vec2f.Zero, size + new Vec2f(16));
        var image = Image(ring, Theme.Ink, (size.Y + 16) / 2f);
        image.raycastTarget = false;
        ring.SiblingIndex = 0;
        // The ring is drawn behind the button: the button's own picture sits on it.
        var own = button.Node.GetComponent<UiImage>();
        if (own is not null)
        {
            var face = Centered(button.Node, "Face", Vec2f.Zero, size);
            var faceImage = Image(face, own.color, own.cornerRadius);
            faceImage.raycastTarget = false;
            face.SiblingIndex = 1;
            own.color = RgbaF.Clear;
            own.shadowColor = RgbaF.Clear;
        }
        return ring;
    }
}
