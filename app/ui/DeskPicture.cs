using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>
/// The table the picture lies on. Drawn by the canvas camera behind the
/// picture (the interface draws over the canvas, so the table cannot be an
/// interface image); its centre is a sheet of paper, filled in only when a
/// sticker is coloured on its own and no picture covers the middle.
/// </summary>
public sealed class DeskPicture : Component
{
    public Node? centre;

    public bool fillCenter
    {
        get => centre?.ActiveSelf ?? false;
        set => centre?.SetActive(value);
    }
}
