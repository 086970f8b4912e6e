using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Governs a whole branch of the interface: its opacity (multiplied down the
/// branch), whether its controls react (interactable), and whether it catches
/// the pointer at all (blocksRaycasts; when false the pointer passes through
/// to what lies behind).
/// </summary>
public sealed class CanvasGroup : Component, ICanvasGroupAlpha
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    public float Alpha => Enabled ? Math.Clamp(alpha, 0f, 1f) : 1f;
}
