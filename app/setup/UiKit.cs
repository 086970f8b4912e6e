using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;

namespace ColoringBook.Setup;

/// <summary>The game's interface pieces: panels, cards, round icon buttons and pill buttons, one look throughout.</summary>
public static class UiKit
{
    public static readonly Vec2f Middle = new(0.5f);

    /// <summary>A full-screen panel: a Menu with its open and close animations, closed at start.</summary>
    public static Menu Panel(Node parent, string name, PanelStyle style = PanelStyle.Pop, string? opened = null)
    {
        var node = Rect(parent, name, Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        PanelAnimations.Attach(node, new PanelAnimationOptions { Style = style, OpenedMethod = opened });
        var menu = node.AddComponent<Menu>();
        node.SetActive(false);
        return menu;
    }

    /// <summary>A set of controls inside a panel that opens and closes by its own "IsOpen" (no Menu of its own).</summary>
    public static Animator Set(Node parent, string name, PanelStyle style = PanelStyle.Fade)
    {
        var node = Rect(parent, name, Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        var animator = PanelAnimations.Attach(node, new PanelAnimationOptions { Style = style, ClosedMethod = null, OpenSeconds = 0.2f, CloseSeconds = 0.15f });
        node.SetActive(false);
        return animator;
    }

    public static Node Fill(Node parent, string name, RgbaF color)
    {
        var node = Rect(parent, name, Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        Image(node, color);
        return node;
    }

    /// <summary>A white rounded card lifted off the page by a soft shadow.</summary>
    public static Node Card(Node parent, string name, Vec2f anchor, Vec2f position, Vec2f size, float radius = 28f)
    {
        var node = Rect(parent, name, anchor, anchor, anchor, position, size);
        var image = Image(node, Theme.Card, radius);
        image.shadowColor = Theme.Shadow;
        image.shadowOffset = new Vec2f(0, -6);
        image.shadowSoftness = 18f;
        return node;
    }

    public static VectorIcon Icon(Node parent, string name, string icon, Vec2f position, Vec2f size, RgbaF? tint = null)
    {
        var node = Centered(parent, name, position, size);
        return node.AddComponent(new VectorIcon { mesh = Icons.Get(icon), color = tint ?? RgbaF.White });
    }

    /// <summary>A round coloured button with a white icon; the canvas does not see presses on it.</summary>
    public static Button RoundButton(Node parent, string name, Vec2f anchor, Vec2f position, float diameter, RgbaF color, string icon, Action? onClick)
    {
        var node = Rect(parent, name, anchor, anchor, Middle, position, new Vec2f(diameter));
        return MakeRound(node, diameter, color, icon, onClick);
    }

    /// <summary>The same button for a layout group, which places it.</summary>
    public static Button RoundButton(Node parent, string name, float diameter, RgbaF color, string icon, Action? onClick)
    {
        var node = Rect(parent, name, new Vec2f(0, 1), new Vec2f(0, 1), Middle, Vec2f.Zero, new Vec2f(diameter));
        return MakeRound(node, diameter, color, icon, onClick);
    }

    private static Button MakeRound(Node node, float diameter, RgbaF color, string icon, Action? onClick)
    {
        var image = Image(node, color, diameter / 2f);
        image.shadowColor = Theme.Shadow;
        image.shadowOffset = new Vec2f(0, -4);
        image.shadowSoftness = 10f;
        Icon(node, "Icon", icon, Vec2f.Zero, new Vec2f(diameter * 0.5f));
        node.AddComponent<ClickedOnGuiElement>();
        var button = node.AddComponent(new Button { hoverScale = 1.08f, pressedScale = 0.92f });
        if (onClick is not null)
        {
            button.onClick.Add(onClick);
        }
        return button;
    }

    /// <summary>A wide rounded button with an icon and a word.</summary>
    public static Button PillButton(Node parent, string name, Vec2f anchor, Vec2f position, Vec2f size, RgbaF color, string icon, string label, Action onClick, float textSize = 0f)
    {
        var node = Rect(parent, name, anchor, anchor, Middle, position, size);
        var image = Image(node, color, size.Y / 2f);
        image.shadowColor = Theme.Shadow;
        image.shadowOffset = new Vec2f(0, -6);
        image.shadowSoftness = 14f;
        var iconSize = size.Y * 0.48f;
        var textHeight = textSize > 0f ? textSize : size.Y * 0.36f;
        Icon(node, "Icon", icon, new Vec2f(-size.X / 2f + size.Y * 0.62f, 0), new Vec2f(iconSize));
        var text = Rect(node, "Label", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(size.Y * 0.32f, 2), new Vec2f(-size.Y * 1.0f, 0));
        Text(text, label, textHeight, RgbaF.White);
        node.AddComponent<ClickedOnGuiElement>();
        var button = node.AddComponent(new Button { hoverScale = 1.05f, pressedScale = 0.95f });
        button.onClick.Add(onClick);
        return button;
    }

    /// <summary>Makes a control act on a list entry's item (see <see cref="ItemAction"/>).</summary>
    public static void Acts(Node control, ScrollItem item, ItemActionKind kind) =>
        control.AddComponent(new ItemAction { item = item, kind = kind });

    /// <summary>A heading in the game's ink.</summary>
    public static UiText Title(Node parent, string name, Vec2f anchor, Vec2f position, Vec2f size, string text, float fontSize) =>
        Text(Rect(parent, name, anchor, anchor, Middle, position, size), text, fontSize, Theme.Ink);

    /// <summary>A scroll view in a rectangle: a clipped viewport and a content node that grows with its layout.</summary>
    /// <summary>Canvas units a sideways list moves for one notch of the wheel.</summary>
    public const float ListWheelStep = 160f;

    public static ScrollRect ScrollView(Node parent, string name, string contentName, Vec2f anchorMin, Vec2f anchorMax, Vec2f position, Vec2f size, bool horizontal, float spacing, LayoutPadding padding)
    {
        var node = Rect(parent, name, anchorMin, anchorMax, Middle, position, size);
        // A clear image catches the wheel and drags between the entries.
        Image(node, RgbaF.Clear);
        var viewport = Rect(node, "Viewport", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        viewport.AddComponent<RectMask>();
        Node content;
        if (horizontal)
        {
            content = Rect(viewport, contentName, new Vec2f(0, 0), new Vec2f(0, 1), new Vec2f(0, 0.5f), Vec2f.Zero, new Vec2f(10, 0));
            content.AddComponent(new HorizontalLayoutGroup { spacing = spacing, padding = padding, crossAlignment = LayoutAlignment.Center });
            content.AddComponent(new ContentSizeFitter { fitWidth = true, fitHeight = false });
        }
        else
        {
            content = Rect(viewport, contentName, new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0.5f, 1), Vec2f.Zero, new Vec2f(0, 10));
            content.AddComponent(new VerticalLayoutGroup { spacing = spacing, padding = padding, crossAlignment = LayoutAlignment.Center });
            content.AddComponent(new ContentSizeFitter { fitWidth = false, fitHeight = true });
        }
        var scroll = node.AddComponent(new ScrollRect
        {
            content = content.GetComponent<RectTransform>(),
            viewport = viewport.GetComponent<RectTransform>(),
            horizontal = horizontal,
            vertical = !horizontal,
            // A sideways list of big cards: a notch of the wheel moves it a third of a picture card.
            scrollSensitivity = horizontal ? ListWheelStep : 60f,
        });
        node.AddComponent<ClickedOnGuiElement>();
        return scroll;
    }
}
