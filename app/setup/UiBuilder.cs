using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Setup;

/// <summary>Short ways to make interface nodes in the scene setup.</summary>
public static class UiBuilder
{
    public static Node CanvasRoot(Scene scene, string name, int sortingOrder = 0)
    {
        var node = scene.CreateNode(name);
        node.Layer = 5;
        // The menus are laid out for a wide window: the main menu's title and the sticker sheet are about 1 200 wide, and the sheet stands 670 high.
        node.AddComponent(new Platform.UI.Canvas { sortingOrder = sortingOrder, minimumSize = new Vec2f(1220, 680) });
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    public static Node Rect(Node parent, string name, Vec2f anchorMin, Vec2f anchorMax, Vec2f pivot, Vec2f position, Vec2f size)
    {
        var node = new Node(name) { Layer = 5 };
        node.SetParent(parent, worldPositionStays: false);
        node.AddComponent<RectTransform>().Anchor(anchorMin, anchorMax, pivot, position, size);
        return node;
    }

    public static Node Centered(Node parent, string name, Vec2f position, Vec2f size) =>
        Rect(parent, name, new Vec2f(0.5f), new Vec2f(0.5f), new Vec2f(0.5f), position, size);

    public static UiImage Image(Node node, RgbaF color, float cornerRadius = 0f) =>
        node.AddComponent(new UiImage { color = color, cornerRadius = cornerRadius });

    public static UiText Text(Node node, string text, float size, RgbaF color, TextAnchor alignment = TextAnchor.Center) =>
        node.AddComponent(new UiText { text = text, fontSize = size, color = color, alignment = alignment });
}
