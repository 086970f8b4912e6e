using ColoringBook.Core;

namespace ColoringBook.Ui;

/// <summary>
/// The vertical twin of the lazy loader, for lists whose entries carry a
/// fixed picture path under the data folder. It leaves presses alone.
/// </summary>
public sealed class LazyLoadMenuLoad : LazyLoaderBase
{
    public void SetPathForImage(string p) => pathForImage = p;

    /// <summary>
    /// The vertical pass: every entry is taken to be the same height; the k-th
    /// entry from the bottom is out of view when its lower edge lies above the
    /// window or its upper edge below it.
    /// </summary>
    public override void ChangedPosition()
    {
        var content = Content;
        if (scrollR is null || content is null || rectTransform is null)
        {
            return;
        }
        var active = content.Node.Children.Where(c => c.ActiveSelf).ToArray();
        if (active.Length == 0)
        {
            return;
        }
        var q = scrollR.verticalNormalizedPosition;
        var window = rectTransform.Rect.height;
        var b = q > 0.001f ? (content.Rect.height - window) * q : 0f;
        var h = content.Rect.height / active.Length;
        var total = 0f;
        var f = h;
        for (var i = active.Length - 1; i >= 0; i--)
        {
            f += h;
            total += h;
            Decide(active[i], (b + window + h < f && b + window + h < total) || (b + h > f && b + h > total));
        }
    }

    protected override LazyThumbnail StartLoad() =>
        LazyThumbnail.FromFile(Path.Combine(GameServices.Folders.PersistentDataPath, pathForImage), Host!.Work);
}
