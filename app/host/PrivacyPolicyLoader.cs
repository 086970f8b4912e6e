using System.Collections;
using System.Xml.Linq;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;

namespace ColoringBook.Host;

/// <summary>
/// The privacy policy: read once from the packaged "privacy_policy" resource (string
/// entries under "resources": the account name and the body are joined into the text,
/// the link entry's "a" element is the web page, "email" entries make the contact
/// address), shown on a panel that opens and closes by its opacity. A control whose
/// address the resource leaves out is hidden: the game names no page or mailbox it
/// does not have.
/// </summary>
public sealed class PrivacyPolicyLoader : Component
{
    public const string ResourcePath = "privacy_policy";

    private static PrivacyPolicyLoader? instance;

    public CanvasGroup? privacyPanel;
    public UiText? privacyPolicyTitleText;
    public UiText? privacyPolicyText;
    public UiText? privacyPolicyLink;
    public UiText? privacyPolicyEmail;
    public Node? contentHolder;

    /// <summary>The controls that open the web page and start an e-mail; shown only with an address.</summary>
    public Node? linkButton;
    public Node? emailButton;

    /// <summary>How much of the body's foot the link and e-mail buttons take when either is shown.</summary>
    public float buttonsRoom;

    public string textPrivacyPolicy = "";
    public string linkPrivacyPolicy = "";
    public string emailPrivacyPolicy = "";

    public static PrivacyPolicyLoader? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Whether the panel is shown now.</summary>
    public bool IsShown => privacyPanel is { alpha: > 0f };

    protected override void Awake()
    {
        if (Instance is not null && instance != this)
        {
            Node.Destroy();
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        DisablePanel();
        if (privacyPolicyTitleText is not null)
        {
            privacyPolicyTitleText.text = "Privacy Policy";
        }
        StartTask(LoadPrivacy());
    }

    /// <summary>Back to a fresh start, for tests.</summary>
    internal static void Reset() => instance = null;

    public void EnablePanel() => Show(true);

    public void DisablePanel() => Show(false);

    public void GoToSitePrivacyPolicy() => UrlOpener.Open(linkPrivacyPolicy);

    /// <summary>Starts an e-mail to the contact address; with no address there is no one to write to, and nothing opens.</summary>
    public void GoToEmail()
    {
        if (emailPrivacyPolicy.Trim().Length == 0)
        {
            Log.Warning("The privacy policy names no contact address to write to");
            return;
        }
        UrlOpener.Open("mailto:" + emailPrivacyPolicy);
    }

    public IEnumerator LoadPrivacy()
    {
        var load = GameServices.Resources.LoadTextAsync(ResourcePath, Host!.Work);
        yield return load;
        var text = load.Result ?? throw new FileNotFoundException($"There is no {ResourcePath} resource");
        var parsed = SafeXml.Parse(text);
        var root = parsed.Document?.Root ?? throw new InvalidDataException($"{ResourcePath}: {parsed.Error}");
        foreach (var entry in root.Elements("string"))
        {
            var name = entry.Attribute("name")?.Value ?? throw new InvalidDataException($"{ResourcePath}: a string entry has no name");
            switch (name)
            {
                case "privacy_policy_link_text":
                    linkPrivacyPolicy = (entry.Element("a") ?? throw new InvalidDataException($"{ResourcePath}: the link entry has no \"a\" element")).Value;
                    break;
                case "name_of_account":
                case "privacy_policy_body_text":
                    textPrivacyPolicy += entry.Value;
                    break;
                case "email":
                    emailPrivacyPolicy += entry.Value;
                    break;
            }
        }

        if (privacyPolicyLink is not null)
        {
            privacyPolicyLink.text = linkPrivacyPolicy;
        }
        if (privacyPolicyText is not null)
        {
            privacyPolicyText.richText = true;
            privacyPolicyText.text = textPrivacyPolicy;
        }
        if (privacyPolicyEmail is not null)
        {
            privacyPolicyEmail.text = emailPrivacyPolicy;
        }
        linkButton?.SetActive(linkPrivacyPolicy.Length > 0);
        emailButton?.SetActive(emailPrivacyPolicy.Length > 0);
        if ((linkPrivacyPolicy.Length > 0 || emailPrivacyPolicy.Length > 0) && privacyPolicyText?.Node.GetComponent<RectTransform>() is { } room)
        {
            // The text keeps clear of the buttons, moving its foot up (its top stays under the title).
            room.sizeDelta = room.sizeDelta with { Y = room.sizeDelta.Y - buttonsRoom };
        }

        // Off and on twice: the text is laid out afresh with its new contents.
        contentHolder?.SetActive(false);
        yield return null;
        contentHolder?.SetActive(true);
        yield return null;
        contentHolder?.SetActive(false);
        yield return null;
        contentHolder?.SetActive(true);
    }

    private void Show(bool shown)
    {
        if (privacyPanel is null)
        {
            return;
        }
        privacyPanel.alpha = shown ? 1f : 0f;
        privacyPanel.blocksRaycasts = shown;
        privacyPanel.interactable = shown;
    }
}
