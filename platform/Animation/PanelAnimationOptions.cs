namespace Platform.Animation;

/// <summary>The look and the hooks of a panel's open and close animations.</summary>
public sealed record PanelAnimationOptions
{
    public PanelStyle Style { get; init; } = PanelStyle.Pop;
    public float OpenSeconds { get; init; } = 0.25f;
    public float CloseSeconds { get; init; } = 0.2f;

    /// <summary>Canvas units a sliding panel travels.</summary>
    public float SlideDistance { get; init; } = 70f;

    /// <summary>Method called on the panel's components when the closing animation ends (then the panel is deactivated).</summary>
    public string? ClosedMethod { get; init; } = "ResetObject";

    /// <summary>Method called on the panel's components once each time the opening animation ends (the loading panel's "GoBack").</summary>
    public string? OpenedMethod { get; init; }

    /// <summary>Called after the panel is deactivated at the end of closing.</summary>
    public Action<Animator>? Closed { get; init; }
}
