using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Brings the layout groups of a branch up to date, innermost first, so a
/// group sees its children's final sizes and a fitter its group's. Cheap
/// enough to run every frame, so a layout never lags a change.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(Node root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        foreach (var child in root.Children)
        {
            Rebuild(child);
        }
        if (root.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            fitter.Fit();
        }
        if (root.GetComponent<BandFitter>() is { Enabled: true } band)
        {
            band.Fit();
        }
        if (root.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.Arrange();
        }
    }
}
