using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Clips the node's children to its rectangle, in drawing and for the pointer:
/// the viewport of a scroll view, so entries scrolled away are neither seen nor clicked.
/// </summary>
public sealed class RectMask : Component
{
}
