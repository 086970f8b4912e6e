using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// One screen of the interface. It opens and closes only through its state
/// machine's "IsOpen"; the closing animation ends by calling ResetObject.
/// </summary>
public sealed class Menu : Component
{
    public Animator? animtor;

    private CanvasGroup? group;
    private bool blocksWhenOpen = true;

    public bool IsOpen
    {
        get => animtor?.GetBool(PanelAnimations.IsOpen) ?? false;
        set
        {
            animtor?.SetBool(PanelAnimations.IsOpen, value);
            // A panel on its way out no longer catches the pointer: the screen under it is live at once.
            if (group is not null)
            {
                group.blocksRaycasts = value && blocksWhenOpen;
                // Opened by a click: until its opening animation ends (a panel already open stays as it is).
                group.ignoresPresses = value && animtor is not null && !animtor.GetCurrentStateInfo().IsName(PanelAnimations.Open)
                    && Host?.Input is { } input && input.GetMouseButtonUp(0);
            }
            // Closed again before its opening began (two panels shown in one frame): nothing
            // to animate, so it ends closed at once instead of lying invisible over the canvas.
            if (!value && animtor is not null && Node.ActiveSelf && animtor.GetCurrentStateInfo().IsName(PanelAnimations.Closed))
            {
                ResetObject();
            }
        }
    }

    protected override void Awake()
    {
        animtor = Node.GetComponent<Animator>();
        group = Node.GetComponent<CanvasGroup>();
        blocksWhenOpen = group?.blocksRaycasts ?? true;
        if (Node.GetComponent<RectTransform>() is { } rect)
        {
            rect.offsetMin = Vec2f.Zero;
            rect.offsetMax = Vec2f.Zero;
        }
    }

    /// <summary>
    /// A panel opened by a click takes presses once it has opened (a quarter of a
    /// second; the end of its opening animation lets them in): until then the second
    /// click of a double click would press whatever the new screen has under the
    /// pointer. A panel opened by a key or by the game takes them at once; one closed
    /// or at rest open always does, so none is ever left deaf.
    /// </summary>
    protected override void Update()
    {
        if (group is { ignoresPresses: true } && animtor is not null && (!IsOpen || animtor.GetCurrentStateInfo().IsName(PanelAnimations.Open)))
        {
            group.ignoresPresses = false;
        }
    }

    public void ResetObject() => Node.SetActive(false);

    public void LockGUI() => GlobalVariables.clickedOnGUI = true;

    public void UnlockGUI() => GlobalVariables.clickedOnGUI = false;
}
