using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Governs a whole branch of the interface: its opacity (multiplied down the
/// branch), whether its controls react (interactable), whether it takes presses for now (ignoresPresses), and whether it catches
/// the pointer at all (blocksRaycasts; when false the pointer passes through
/// to what lies behind).
/// </summary>
public sealed class CanvasGroup : Component, ICanvasGroupAlpha
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>
    /// The branch catches the pointer but takes no press, its controls looking as
    /// ever (a panel still opening, so the second click of a double click does not
    /// press what the new screen has under the pointer).
    /// </summary>
    public bool ignoresPresses;

    public float Alpha => Enabled ? Math.Clamp(alpha, 0f, 1f) : 1f;
}
