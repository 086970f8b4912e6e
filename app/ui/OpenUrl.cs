using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>A link on a control: hands its address to the system at once, without asking whether it is reachable.</summary>
public sealed class OpenUrl : Component
{
    public void OpenURL(string url) => UrlOpener.Open(url);
}
