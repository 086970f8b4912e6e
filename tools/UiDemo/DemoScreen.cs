/*
 * Builds the whole demo screen in one pass: event dispatcher, canvas and background, then top bar,
 * tools card, scrolling list and pop-up. Small helpers create a placed node and hang an image,
 * text or icon on it, and Build wires the interactive components once the parts they refer to
 * exist. Positions are offsets from anchors, so the layout follows the canvas size. Build returns
 * the pop-up's animator, the same one its button uses to close it.
 */
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace UiDemo;

/// <summary>A screen of every widget, laid out the way the game's menus are, to look at in a real window.</summary>
internal static class DemoScreen
{
    private static readonly RgbaF Cream = Hex(0xFFF6E5);
    private static readonly RgbaF Ink = Hex(0x3D2C5E);
    private static readonly RgbaF SoftInk = Hex(0x7A6A96);
    private static readonly RgbaF Coral = Hex(0xFF7A59);
    private static readonly RgbaF Sky = Hex(0x3A86FF);
    private static readonly RgbaF Mint = Hex(0x3BCEAC);
    private static readonly RgbaF Track = Hex(0xEEDDC0);
    private static readonly RgbaF Shadow = new(0.24f, 0.17f, 0.37f, 0.22f);
    /// <summary>
    /// The list's length sets the number of cards, and a name's index also seeds its thumbnail and
    /// picks its icon.
    /// </summary>
    private static readonly string[] Names = ["Fish", "Castle", "Rocket", "Garden", "Dragon", "Farm", "Ocean", "Forest", "Circus"];

    /// <summary>
    /// Call once per scene, since each call adds another dispatcher and canvas. Nothing here sets
    /// IsOpen to true; the returned animator lets the caller do so.
    /// </summary>
    public static Animator Build(Scene scene)
    {
        scene.CreateNode("EventSystem").AddComponent<EventDispatcher>();
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        Image(Rect(canvas, "Background", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, Vec2f.Zero), Cream);

        // Top bar: the title and round buttons.
        var bar = Rect(canvas, "TopBar", new Vec2f(0, 1), Vec2f.One, new Vec2f(0.5f, 1), Vec2f.Zero, new Vec2f(0, 96));
        // Starts 36 from the left and is 36 narrower than its anchor span, so it ends exactly at
        // 60% of the bar.
        Text(Rect(bar, "Title", new Vec2f(0, 0), new Vec2f(0.6f, 1), new Vec2f(0, 0.5f), new Vec2f(36, 0), new Vec2f(-36, 0)),
            "Coloring <color=#FF7A59>Book</color>", 52, Ink, TextAnchor.Left);
        var icons = new[] { (DemoIcons.Home, Sky), (DemoIcons.Heart, Hex(0xFFFFFF)), (DemoIcons.Star, Ink) };
        for (var i = 0; i < icons.Length; i++)
        {
            // Buttons count from the right edge, so the first entry is rightmost. A step of 84 for
            // a width of 68 leaves gaps of 16, and radius 34 makes them round.
            var node = Rect(bar, $"Round{i}", new Vec2f(1, 0.5f), new Vec2f(1, 0.5f), new Vec2f(1, 0.5f), new Vec2f(-32 - i * 84, 0), new Vec2f(68, 68));
            var img = Image(node, icons[i].Item2, 34);
            img.shadowColor = Shadow;
            node.AddComponent<Button>();
            Icon(Rect(node, "Icon", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, Vec2f.Zero), icons[i].Item1, i == 0 ? RgbaF.White : RgbaF.White, 0.2f);
        }

        // Side card: a slider, a colour row and a text field.
        var side = Rect(canvas, "Tools", new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(36, -112), new Vec2f(360, 276));
        var sideImage = Image(side, RgbaF.White, 28);
        sideImage.shadowColor = Shadow;
        Text(Rect(side, "Label", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0.5f, 1), new Vec2f(0, -20), new Vec2f(-48, 36)), "<b>Brush size</b>", 28, Ink, TextAnchor.Left);
        var sliderNode = Rect(side, "Slider", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0.5f, 1), new Vec2f(0, -76), new Vec2f(-48, 28));
        // Paints nothing, but gives the slider a graphic over its full 28-high row, twice the
        // height of the visible track.
        Image(sliderNode, RgbaF.Clear);
        var trackNode = Rect(sliderNode, "Track", new Vec2f(0, 0.5f), new Vec2f(1, 0.5f), new Vec2f(0.5f), Vec2f.Zero, new Vec2f(0, 14));
        Image(trackNode, Track, 7);
        // The right anchor of 0.6 is the filled share of the track. The handle's anchors and the
        // slider's value below use the same 0.6, so all three agree from the start.
        var fill = Rect(trackNode, "Fill", Vec2f.Zero, new Vec2f(0.6f, 1), Vec2f.Zero, Vec2f.Zero, Vec2f.Zero);
        Image(fill, Coral, 7);
        var handle = Rect(trackNode, "Handle", new Vec2f(0.6f, 0.5f), new Vec2f(0.6f, 0.5f), new Vec2f(0.5f), Vec2f.Zero, new Vec2f(34, 34));
        var handleImage = Image(handle, RgbaF.White, 17);
        // The with expression changes a copy, so the shared Shadow colour keeps its own alpha.
        handleImage.shadowColor = Shadow with { a = 0.35f };
        handleImage.shadowSoftness = 6;
        handleImage.shadowOffset = new Vec2f(0, -3);
        // Needs the fill, handle and handle image already built; the value is set only after these
        // references are in place.
        var slider = sliderNode.AddComponent(new Slider { fillRect = fill.GetComponent<RectTransform>(), handleRect = handle.GetComponent<RectTransform>(), targetGraphic = handleImage });
        slider.value = 0.6f;

        var swatches = Rect(side, "Swatches", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0.5f, 1), new Vec2f(0, -120), new Vec2f(-48, 48));
        // Six swatches of 42 plus five gaps of 12 make 312, exactly the row's width (360 - 48). A
        // seventh would not fit at this size.
        swatches.AddComponent(new HorizontalLayoutGroup { spacing = 12 });
        foreach (var colour in new[] { 0xFF5A5F, 0xFF9F1C, 0xFFD23F, 0x3BCEAC, 0x3A86FF, 0x8338EC })
        {
            var swatch = Rect(swatches, "Swatch", Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, new Vec2f(42, 42));
            Image(swatch, Hex(colour), 21);
            swatch.AddComponent<Button>();
        }

        var field = Rect(side, "NameField", new Vec2f(0, 0), new Vec2f(1, 0), new Vec2f(0.5f, 0), new Vec2f(0, 22), new Vec2f(-48, 52));
        Image(field, Hex(0xF6EFFF), 16);
        // Text and placeholder share one rectangle, so the prompt stands where typing will appear.
        // The shift of 4 makes the insets 20 on the left and 12 on the right.
        var fieldText = Text(Rect(field, "Text", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), new Vec2f(4, 0), new Vec2f(-32, 0)), "", 26, Ink, TextAnchor.Left);
        var placeholder = Text(Rect(field, "Placeholder", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), new Vec2f(4, 0), new Vec2f(-32, 0)), "Name your picture...", 26, SoftInk, TextAnchor.Left);
        field.AddComponent(new InputField { textComponent = fieldText, placeholder = placeholder, characterLimit = 24 });

        // Scroll list of cards along the bottom.
        var scrollNode = Rect(canvas, "SceneList", new Vec2f(0, 0), new Vec2f(1, 0), new Vec2f(0.5f, 0), new Vec2f(0, 24), new Vec2f(-72, 316));
        Image(scrollNode, Hex(0xFBE9CF), 32);
        // Leaves 12 at each side and 4 above and below, so the viewport is 308 high for cards of
        // 280. Its mask clips cards scrolled past the edge.
        var viewport = Rect(scrollNode, "Viewport", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, new Vec2f(-24, -8));
        Image(viewport, RgbaF.Clear);
        viewport.AddComponent<RectMask>();
        // Starts with no width, pinned left and stretched vertically; the layout group and fitter
        // supply the width from the cards. Nine cards give 9 * 224 + 8 * 22 + 32 = 2224.
        var content = Rect(viewport, "Content", Vec2f.Zero, new Vec2f(0, 1), new Vec2f(0, 0.5f), Vec2f.Zero, Vec2f.Zero);
        content.AddComponent(new HorizontalLayoutGroup { spacing = 22, padding = new LayoutPadding(16, 16, 0, 0) });
        content.AddComponent(new ContentSizeFitter { fitWidth = true, fitHeight = false });
        for (var i = 0; i < Names.Length; i++)
        {
            Card(content, i);
        }
        scrollNode.AddComponent(new ScrollRect { content = content.GetComponent<RectTransform>(), viewport = viewport.GetComponent<RectTransform>(), vertical = false });

        // A pop-up that opens with its animation.
        var popup = Rect(canvas, "Popup", new Vec2f(0.5f), new Vec2f(0.5f), new Vec2f(0.5f), new Vec2f(190, 110), new Vec2f(440, 230));
        var popupImage = Image(popup, RgbaF.White, 36);
        popupImage.shadowColor = Shadow with { a = 0.3f };
        popupImage.shadowSoftness = 22;
        popupImage.shadowOffset = new Vec2f(0, -10);
        Icon(Rect(popup, "Star", new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(26, -22), new Vec2f(80, 80)), DemoIcons.Star, RgbaF.White, 0f);
        // Begins at 120, 14 past the star's right edge (26 + 80), and ends 20 short of the
        // pop-up's right side.
        Text(Rect(popup, "Message", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0, 1), new Vec2f(120, -24), new Vec2f(-140, 80)),
            "<b>Great job!</b>\nYour picture is saved in the gallery.", 26, Ink, TextAnchor.Left, TextVerticalAnchor.Top);
        var ok = Rect(popup, "Ok", new Vec2f(0.5f, 0), new Vec2f(0.5f, 0), new Vec2f(0.5f, 0), new Vec2f(0, 24), new Vec2f(200, 62));
        var okImage = Image(ok, Mint, 31);
        okImage.shadowColor = Shadow;
        Text(Rect(ok, "Label", Vec2f.Zero, Vec2f.One, new Vec2f(0.5f), Vec2f.Zero, Vec2f.Zero), "<b>Yay!</b>", 30, RgbaF.White);
        var animator = PanelAnimations.Attach(popup, new PanelAnimationOptions { ClosedMethod = null });
        // The handler captures the animator, so Attach must run first. A click only clears the
        // flag; the node is not removed here.
        ok.AddComponent<Button>().onClick.Add(() => animator.SetBool(PanelAnimations.IsOpen, false));
        return animator;
    }

    /// <summary>
    /// Passes zero anchors and position because the parent's layout group places the card; only the
    /// 224 by 280 size matters.
    /// </summary>
    private static void Card(Node content, int i)
    {
        var card = Rect(content, Names[i], Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, new Vec2f(224, 280));
        var back = Image(card, RgbaF.White, 26);
        back.shadowColor = Shadow;
        card.AddComponent<Button>();
        var picture = Rect(card, "Image", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0.5f, 1), new Vec2f(0, -14), new Vec2f(-28, 180));
        var image = Image(picture, RgbaF.White, 18);
        image.texture = DemoPictures.Thumbnail(i);
        // Keeps the picture from catching the pointer, so a press on it reaches the card, which
        // holds the button.
        image.raycastTarget = false;
        Text(Rect(card, "Name", new Vec2f(0, 0), new Vec2f(1, 0), new Vec2f(0, 0), new Vec2f(18, 22), new Vec2f(-80, 48)), $"<b>{Names[i]}</b>", 28, Ink, TextAnchor.Left);
        // Every third card gets a heart, starting with the first: Fish, Garden and Ocean.
        Icon(Rect(card, "Fav", new Vec2f(1, 0), new Vec2f(1, 0), new Vec2f(1, 0), new Vec2f(-16, 20), new Vec2f(48, 48)), i % 3 == 0 ? DemoIcons.Heart : DemoIcons.Star, RgbaF.White, 0f);
    }

    /// <summary>
    /// Where the anchors stretch an axis, size is added to the anchored span, so -48 means 48
    /// narrower than the parent; where they coincide, it is the plain size.
    /// </summary>
    private static Node Rect(Node parent, string name, Vec2f anchorMin, Vec2f anchorMax, Vec2f pivot, Vec2f position, Vec2f size)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        node.AddComponent<RectTransform>().Anchor(anchorMin, anchorMax, pivot, position, size);
        return node;
    }

    private static UiImage Image(Node node, RgbaF color, float radius = 0f) => node.AddComponent(new UiImage { color = color, cornerRadius = radius });

    private static UiText Text(Node node, string text, float size, RgbaF color, TextAnchor alignment = TextAnchor.Center, TextVerticalAnchor vertical = TextVerticalAnchor.Middle) =>
        node.AddComponent(new UiText { text = text, fontSize = size, color = color, alignment = alignment, verticalAlignment = vertical });

    /// <summary>
    /// The node's name doubles as the import name, so a warning points to the node. A failed import
    /// leaves the icon with a null mesh.
    /// </summary>
    private static void Icon(Node node, string svg, RgbaF tint, float margin) =>
        node.AddComponent(new VectorIcon { mesh = DemoIcons.Load(svg, node.Name), color = tint, margin = margin });

    /// <summary>
    /// Reads 0xRRGGBB and ignores higher bits; alpha is always 1. 0xFF7A59 becomes about (1, 0.478,
    /// 0.349).
    /// </summary>
    private static RgbaF Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
