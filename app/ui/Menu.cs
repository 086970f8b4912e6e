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

    public bool IsOpen
    {
        get => animtor?.GetBool(PanelAnimations.IsOpen) ?? false;
        set => animtor?.SetBool(PanelAnimations.IsOpen, value);
    }

    protected override void Awake()
    {
        animtor = Node.GetComponent<Animator>();
        if (Node.GetComponent<RectTransform>() is { } rect)
        {
            rect.offsetMin = Vec2f.Zero;
            rect.offsetMax = Vec2f.Zero;
        }
    }

    public void ResetObject() => Node.SetActive(false);

    public void LockGUI() => GlobalVariables.clickedOnGUI = true;

    public void UnlockGUI() => GlobalVariables.clickedOnGUI = false;
}
