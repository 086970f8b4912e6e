using Platform.Engine;
using Platform.UI;

namespace Platform.Animation;

/// <summary>
/// The panels' state machine: states "Closed", "Opening", "Open" and
/// "Closing", driven by the boolean "IsOpen". Opening pops or slides the panel
/// in while it fades up; closing fades it out and, at its end, calls the
/// panel's closing method ("ResetObject") and deactivates the panel. Setting
/// "IsOpen" again part way through turns the animation round.
/// </summary>
public static class PanelAnimations
{
    public const string IsOpen = "IsOpen";
    public const string Closed = "Closed";
    public const string Opening = "Opening";
    public const string Open = "Open";
    public const string Closing = "Closing";

    /// <summary>Gives a panel its animator (and a canvas group for the fade); it starts closed.</summary>
    public static Animator Attach(Node panel, PanelAnimationOptions? options = null)
    {
        options ??= new PanelAnimationOptions();
        if (panel.GetComponent<CanvasGroup>() is null)
        {
            panel.AddComponent<CanvasGroup>();
        }
        var rest = panel.GetComponent<RectTransform>()?.anchoredPosition ?? new Vec2f(panel.LocalPosition.X, panel.LocalPosition.Y);
        var animator = new Animator { controller = Build(panel.Name, rest, options) };
        return panel.AddComponent(animator);
    }

    public static AnimatorController Build(string name, Vec2f restPosition, PanelAnimationOptions options)
    {
        var controller = new AnimatorController(name);
        controller.AddBool(IsOpen);

        var open = options.OpenSeconds;
        var close = options.CloseSeconds;
        var below = restPosition.Y - options.SlideDistance;

        var closedClip = Pose(new AnimationClip(Closed), 0f, ClosedScale(options.Style), options.Style == PanelStyle.SlideUp ? below : restPosition.Y);
        var openClip = Pose(new AnimationClip(Open), 1f, 1f, restPosition.Y);

        var opening = new AnimationClip(Opening)
            .Curve(AnimatedProperty.Opacity, AnimationCurve.Tween(0f, 1f, open * 0.8f, Ease.OutQuad));
        var closing = new AnimationClip(Closing)
            .Curve(AnimatedProperty.Opacity, AnimationCurve.Tween(1f, 0f, close, Ease.InQuad));
        switch (options.Style)
        {
            case PanelStyle.Pop:
                opening.Curve(AnimatedProperty.Scale, AnimationCurve.Tween(0.86f, 1f, open, Ease.OutBack));
                closing.Curve(AnimatedProperty.Scale, AnimationCurve.Tween(1f, 0.92f, close, Ease.InQuad));
                break;
            case PanelStyle.SlideUp:
                opening.Curve(AnimatedProperty.PositionY, AnimationCurve.Tween(below, restPosition.Y, open, Ease.OutCubic));
                closing.Curve(AnimatedProperty.PositionY, AnimationCurve.Tween(restPosition.Y, below, close, Ease.InCubic));
                break;
        }
        opening.Length = open;
        closing.Length = close;
        if (options.OpenedMethod is { } opened)
        {
            opening.Event(open, opened);
        }
        // Opened: the panel takes presses from the next one on (it ignored them while it opened).
        opening.Event(open, animator =>
        {
            if (animator.Node.GetComponent<CanvasGroup>() is { } group)
            {
                group.ignoresPresses = false;
            }
        });
        if (options.ClosedMethod is { } closedMethod)
        {
            closing.Event(close, closedMethod);
        }
        closing.Event(close, animator =>
        {
            animator.Node.SetActive(false);
            options.Closed?.Invoke(animator);
        });

        controller.AddState(Closed, closedClip);
        controller.AddState(Opening, opening);
        controller.AddState(Open, openClip);
        controller.AddState(Closing, closing);
        var isOpen = new AnimatorCondition(IsOpen, AnimatorConditionMode.If);
        var isShut = new AnimatorCondition(IsOpen, AnimatorConditionMode.IfNot);
        controller.AddTransition(Closed, Opening, isOpen);
        controller.AddTransition(Closing, Opening, isOpen);
        controller.AddTransition(Opening, Closing, isShut);
        controller.AddTransition(Open, Closing, isShut);
        controller.AddExitTransition(Opening, Open);
        controller.AddExitTransition(Closing, Closed);
        return controller;
    }

    private static float ClosedScale(PanelStyle style) => style == PanelStyle.Pop ? 0.86f : 1f;

    private static AnimationClip Pose(AnimationClip clip, float alpha, float scale, float y) =>
        clip.Curve(AnimatedProperty.Opacity, AnimationCurve.Constant(alpha))
            .Curve(AnimatedProperty.Scale, AnimationCurve.Constant(scale))
            .Curve(AnimatedProperty.PositionY, AnimationCurve.Constant(y));
}
