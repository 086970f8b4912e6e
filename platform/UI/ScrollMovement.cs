namespace Platform.UI;

/// <summary>What happens at a scroll view's ends: the content springs back, stops dead, or goes on.</summary>
public enum ScrollMovement
{
    Elastic,
    Clamped,
    Unrestricted,
}
