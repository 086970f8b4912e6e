namespace Platform.UI;

/// <summary>Keeps a child out of its parent's layout group (a badge, a background).</summary>
public sealed class LayoutIgnore : Engine.Component
{
}
