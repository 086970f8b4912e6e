using ColoringBook.Canvas;
using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>
/// The sticker's edit controls: a card of size and turn sliders with the
/// done, delete and hint buttons under the sticker, and four arrows around it.
/// Both follow the sticker; the group fades in and out by its "IsOpen".
/// </summary>
public static partial class InterfaceSetup
{
    public static readonly Vec2f EditCardSize = new(640, 150);

    private static void StickerEditing(Node canvas, MenuManager menus, ColoringManager coloring)
    {
        // It stays put over the whole canvas (its animation owns its place); its children follow the sticker.
        var group = Rect(canvas, "EditStickers", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        var animator = PanelAnimations.Attach(group, new PanelAnimationOptions { Style = PanelStyle.Fade, ClosedMethod = null, OpenSeconds = 0.15f, CloseSeconds = 0.12f });
        coloring.editStickerButtons = animator;

        coloring.upArrow = Arrow(group, "UpArrow", "arrowup");
        coloring.downArrow = Arrow(group, "DownArrow", "arrowdown");
        coloring.leftArrow = Arrow(group, "LeftArrow", "arrowleft");
        coloring.rightArrow = Arrow(group, "RightArrow", "arrowright");

        var holder = Card(group, "Holder", Middle, new Vec2f(0, -250), EditCardSize, 40);
        holder.AddComponent<ClickedOnGuiElement>();
        Icon(holder, "SizeIcon", "resize", new Vec2f(-285, 34), new Vec2f(40), Theme.SoftInk);
        Icon(holder, "TurnIcon", "rotate", new Vec2f(-285, -34), new Vec2f(40), Theme.SoftInk);
        // The size slider runs from small on the left to big on the right: its value is how far the sticker has shrunk.
        coloring.scaleSlider = EditSlider(holder, "ScaleSlider", new Vec2f(-100, 34), Theme.Mint, 1f, 0f);
        coloring.scaleSlider.onValueChanged.Add(_ => coloring.OnScaleChanged());
        coloring.rotateSlider = EditSlider(holder, "RotateSlider", new Vec2f(-100, -34), Theme.Sky, 0f, 1f);
        coloring.rotateSlider.onValueChanged.Add(_ => coloring.OnRotateChanged());
        menus.startEditStickerTutBtn = RoundButton(holder, "StickerTutBtn", Middle, new Vec2f(118, 0), 60, Theme.Sun, "hand", menus.ShowStickerTutorial).Node;
        RoundButton(holder, "DoneBtn", Middle, new Vec2f(200, 0), 84, Theme.Leaf, "check", coloring.FinishEditStickers);
        RoundButton(holder, "DeleteBtn", Middle, new Vec2f(280, 0), 68, Theme.Berry, "delete", coloring.DeleteCurrentSticker);
        group.SetActive(false);
    }

    /// <summary>A small round arrow pointing the way the sticker can still go; clicks pass through it.</summary>
    private static Node Arrow(Node group, string name, string icon)
    {
        var node = Centered(group, name, Vec2f.Zero, new Vec2f(46));
        var image = Image(node, Theme.Mint, 23);
        image.shadowColor = Theme.Shadow;
        image.shadowOffset = new Vec2f(0, -3);
        image.shadowSoftness = 8f;
        image.raycastTarget = false;
        Icon(node, "Icon", icon, Vec2f.Zero, new Vec2f(34));
        return node;
    }

    /// <summary>A rounded track with a coloured fill and a round handle.</summary>
    private static Slider EditSlider(Node parent, string name, Vec2f position, RgbaF color, float minValue, float maxValue)
    {
        var node = Centered(parent, name, position, new Vec2f(330, 52));
        Image(node, RgbaF.Clear);
        var track = Rect(node, "Track", new Vec2f(0, 0.5f), new Vec2f(1, 0.5f), Middle, Vec2f.Zero, new Vec2f(-30, 14));
        Image(track, Theme.Track, 7).raycastTarget = false;
        var fill = Rect(track, "Fill", Vec2f.Zero, new Vec2f(0, 1), new Vec2f(0, 0.5f), Vec2f.Zero, Vec2f.Zero);
        Image(fill, color, 7).raycastTarget = false;
        var handle = Rect(track, "Handle", new Vec2f(0, 0.5f), new Vec2f(0, 0.5f), Middle, Vec2f.Zero, new Vec2f(40));
        var knob = Image(handle, RgbaF.White, 20);
        knob.shadowColor = Theme.Shadow;
        knob.shadowOffset = new Vec2f(0, -3);
        knob.shadowSoftness = 8f;
        knob.raycastTarget = false;
        var dot = Centered(handle, "Dot", Vec2f.Zero, new Vec2f(18));
        Image(dot, color, 9).raycastTarget = false;
        node.AddComponent<ClickedOnGuiElement>();
        return node.AddComponent(new Slider
        {
            minValue = minValue,
            maxValue = maxValue,
            fillRect = fill.GetComponent<RectTransform>(),
            handleRect = handle.GetComponent<RectTransform>(),
        });
    }
}
