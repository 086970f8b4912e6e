using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A headless game with one canvas (reference 1280 x 800) and a dispatcher,
/// driven by a script through the real input path. At the default window size
/// one canvas unit is one pixel; script points are from the top left.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(string script = "", int width = 1280, int height = 800, Action<UiFixture>? build = null)
    {
        Host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 1f / 60f, Width = width, Height = height });
        Host.Open();
        Host.Source = new ScriptedInputSource(ScriptParser.Parse(script), () => Host.ScreenSize);
        Host.AddRenderPass(Ui);
        Host.Scenes.Register("Ui", scene =>
        {
            Scene = scene;
            Dispatcher = scene.CreateNode("EventSystem").AddComponent<EventDispatcher>();
            CanvasNode = scene.CreateNode("Canvas");
            Canvas = CanvasNode.AddComponent(new Canvas());
            CanvasNode.AddComponent<RectTransform>().Stretch();
            build?.Invoke(this);
            return Array.Empty<float>();
        });
        Host.LoadSceneNow("Ui");
    }

    public GameHost Host { get; }
    public UiRenderPass Ui { get; } = new();
    public Scene Scene { get; private set; } = null!;
    public EventDispatcher Dispatcher { get; private set; } = null!;
    public Node CanvasNode { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public List<string> Journal { get; } = new();

    /// <summary>A rectangle by its bottom-left corner and size in canvas units, with an image that catches the pointer.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        node.AddComponent<RectTransform>().Anchor(Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, new Vec2f(x, y), new Vec2f(w, h));
        node.AddComponent<UiImage>();
        return node;
    }

    public Button ButtonAt(string name, float x, float y, float w = 100, float h = 50, Node? parent = null)
    {
        var node = Box(parent ?? CanvasNode, name, x, y, w, h);
        var button = node.AddComponent<Button>();
        button.onClick.Add(() => Journal.Add($"click {name}"));
        return button;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>Takes presses and clicks but no drags, like a card in a list.</summary>
internal sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> journal = new();
    public string tag = "";

    public void OnPointerDown(PointerEventData e) => journal.Add($"{tag} down");
    public void OnPointerUp(PointerEventData e) => journal.Add($"{tag} up{(e.dragging ? " dragging" : "")}");
    public void OnPointerClick(PointerEventData e) => journal.Add($"{tag} click");
    public void OnPointerEnter(PointerEventData e) => journal.Add($"{tag} enter");
    public void OnPointerExit(PointerEventData e) => journal.Add($"{tag} exit");
}

/// <summary>Writes every pointer event it gets, with the drag flag, into a journal.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    public List<string> journal = new();
    public string tag = "";

    public void OnPointerDown(PointerEventData e) => journal.Add($"{tag} down");
    public void OnPointerUp(PointerEventData e) => journal.Add($"{tag} up{(e.dragging ? " dragging" : "")}");
    public void OnPointerClick(PointerEventData e) => journal.Add($"{tag} click");
    public void OnBeginDrag(PointerEventData e) => journal.Add($"{tag} begin");
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) => journal.Add($"{tag} end");
    public void OnPointerEnter(PointerEventData e) => journal.Add($"{tag} enter");
    public void OnPointerExit(PointerEventData e) => journal.Add($"{tag} exit");
    public void OnScroll(PointerEventData e) => journal.Add($"{tag} scroll {e.scrollDelta}");
}
