using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// What the leave panel says. A picture can be kept in My pictures; a sticker
/// coloured on its own cannot, so for it the panel says so, and its one leave
/// button moves to the middle where the two buttons were.
/// </summary>
public sealed class LeaveWords
{
    public const string PictureTitle = "Keep your picture?";
    public const string PictureMessage = "It goes into My pictures, to colour on later.";
    public const string PictureLeave = "Don't save";
    public const string StickerTitle = "Leave this sticker?";
    public const string StickerMessage = "Stickers coloured on their own are not kept. Put it on a picture to keep it!";
    public const string StickerLeave = "Leave";

    public UiText? title, message, leaveLabel;
    public RectTransform? leaveButton;

    /// <summary>Where the leave button sits beside the save button, and alone.</summary>
    public Vec2f besideSave, alone;

    public void Show(bool stickerOnItsOwn)
    {
        if (title is not null)
        {
            title.text = stickerOnItsOwn ? StickerTitle : PictureTitle;
        }
        if (message is not null)
        {
            message.text = stickerOnItsOwn ? StickerMessage : PictureMessage;
        }
        if (leaveLabel is not null)
        {
            leaveLabel.text = stickerOnItsOwn ? StickerLeave : PictureLeave;
        }
        if (leaveButton is not null)
        {
            leaveButton.anchoredPosition = stickerOnItsOwn ? alone : besideSave;
        }
    }
}
