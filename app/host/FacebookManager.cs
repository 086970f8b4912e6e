using ColoringBook.Core;
using ColoringBook.Output;
using Platform.Engine;
using Platform.Host;
using Platform.UI;

namespace ColoringBook.Host;

/// <summary>
/// Hands the share picture to the host: the share menu's controls pick a
/// target, which is also the name of the host method that shares to it. A
/// target that takes a message opens the message panel first; the host then
/// gets the picture's path and the message. On the desktop the targets are
/// "SaveToPictures" (a copy in the user's pictures folder, the message kept in
/// it as its description) and "OpenPicturesFolder".
/// </summary>
public sealed class FacebookManager : Component
{
    public const string Instagram = "ShareToInstagram";
    public const string Facebook = "ShareToFacebook";
    public const string SharePrompt = "Save it in your Pictures folder, with a message if you like.";

    /// <summary>The chosen target, and the host method that shares to it.</summary>
    public string shareTo = "";
    public List<string> permissions = new();

    /// <summary>The share menu's line that says where the picture went.</summary>
    public UiText? shareStatus;

    /// <summary>Targets that post at once, without the message panel.</summary>
    public static readonly IReadOnlySet<string> WithoutMessage = new HashSet<string>(StringComparer.Ordinal) { Instagram, DesktopHost.OpenPicturesFolder };

    protected override void Awake()
    {
        permissions = ["publish_actions"];
        Node.Name = nameof(FacebookManager);
        Host?.KeepAcrossLoads(Node);
    }

    public void ShareTo(string type)
    {
        shareTo = type;
        if (WithoutMessage.Contains(type))
        {
            SharePost();
            return;
        }
        var menus = SC.menuManager;
        menus?.ShowMenu(menus.textSareMenu);
        if (menus?.shareTextInputField is { } field)
        {
            if (field.GetComponent<UiText>() is { } shown)
            {
                shown.text = "...";
            }
            if (field.Parent?.GetComponent<InputField>() is { } input)
            {
                input.text = "";
                // Typing can start at once, without a click in the field first.
                (Host?.CurrentEventDispatcher as EventDispatcher)?.SetFocus(input);
            }
        }
    }

    public void SharePost()
    {
        if (shareTo == Facebook)
        {
            return;
        }
        Log.Info("ShareTo: " + shareTo);
        var menus = SC.menuManager;
        menus?.StartCmsAction("Share");
        var path = ScreenShotManager.ShareFilePath;
        if (WithoutMessage.Contains(shareTo))
        {
            HostBridge.Call(shareTo, path, "");
            return;
        }
        menus?.ShowMenu(menus.screenShotMenu);
        SetStatus("Saving...");
        HostBridge.Call(shareTo, path, Message(), SC.coloringManager?.currentSceneName ?? "");
    }

    /// <summary>A new share picture is ready (or failed to be written): the share panel says what can be done with it.</summary>
    public void PictureMade(bool written, string why = "") =>
        SetStatus(written ? SharePrompt
            : why.Length > 0 ? "The picture could not be made: " + why
            : "The picture could not be made this time. Please try again.");

    /// <summary>The desktop host's answer to a share: "Saved#PATH", "Failed#WHY", "Opened#FOLDER" or "NotOpened#WHY".</summary>
    public void ShareFinished(string message)
    {
        var cut = message.IndexOf('#');
        var (result, detail) = cut < 0 ? (message, "") : (message[..cut], message[(cut + 1)..]);
        SetStatus(result switch
        {
            "Saved" => $"Saved in Pictures as \"{Path.GetFileName(detail)}\"",
            "Opened" => "Your pictures folder is open.",
            "NotOpened" => "Your pictures folder could not be shown: " + detail,
            _ => "The picture could not be saved: " + detail,
        });
    }

    // Sign-in hooks of the social network: the desktop signs in nowhere.
    public void OnInitComplete() { }

    public void SetLoginButtonText() { }

    public void UserLogin() { }

    public void UploadPhotoOnFacebook() { }

    /// <summary>What was typed in the message panel.</summary>
    private static string Message()
    {
        var field = SC.menuManager?.shareTextInputField;
        if (field?.Parent?.GetComponent<InputField>() is { } input)
        {
            return input.text;
        }
        return field?.GetComponent<UiText>()?.text ?? "";
    }

    private void SetStatus(string text)
    {
        if (shareStatus is not null)
        {
            shareStatus.text = text;
        }
    }
}
