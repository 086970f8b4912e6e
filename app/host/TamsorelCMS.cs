/*
 * Sends requests to the host through HostBridge.TryCall and turns the text answers into log lines,
 * static flags and changes in the menus. A request drops whatever the call returns; its answer is
 * handled later by a separate callback, so nothing here waits. Awake first settles which component
 * is the live instance and names its node, then Start sends the first request. Answers made of
 * several parts are cut at '#' by one helper, which checks the count before a callback touches any
 * state. Two callbacks pass straight on to Input, and the answer about the "Reward" action reaches
 * the menus through SC.
 */
using System.Globalization;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Host;

namespace ColoringBook.Host;

/// <summary>
/// The bridge to the host's content service (adverts, remote values, the
/// server's time): calls go out by method name with text arguments, answers
/// come back as the callbacks below, one text each, on the frame thread. On
/// the desktop the service is ready at once and offers no adverts.
/// A malformed answer (too few fields, a bad date) ends its callback with an
/// error before anything is changed.
/// </summary>
public sealed class TamsorelCMS : Component
{
    /// <summary>
    /// May still point at a destroyed component, so read it through Instance, which gives null in
    /// that case.
    /// </summary>
    private static TamsorelCMS? instance;

    public static bool cmsReady;
    public static bool bannerReady;

    /// <summary>The last status text; most answers log it.</summary>
    public string statusText = "";
    /// <summary>
    /// Both ids are kept as decimal text and stay set after a request, so calling
    /// GetValueFromServer() again asks for the same pair. Null means not chosen yet.
    /// </summary>
    public string? optionID;
    public string? fieldID;

    public static TamsorelCMS? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void Awake()
    {
        // A second live component gives way to the first and takes its whole node with it. Once
        // the first is destroyed, Instance is null and a newcomer may take its place.
        if (Instance is not null && instance != this)
        {
            Node.Destroy();
            // Leaves before the rename, so a duplicate never carries the name that answers are
            // addressed to.
            return;
        }
        instance = this;
        // The host addresses its answers to the object by this name.
        Node.Name = nameof(TamsorelCMS);
        Host?.KeepAcrossLoads(Node);
    }

    protected override void Start() => GetNativeID();

    /// <summary>Back to a fresh start, for tests.</summary>
    internal static void Reset()
    {
        // Drops only the reference and the static flags; the node itself is not destroyed here.
        instance = null;
        cmsReady = false;
        bannerReady = false;
    }

    public void GetNativeID()
    {
        Log.Info("GetNativeID");
        HostBridge.TryCall("getNativeId");
    }

    public void StartCMSAction(string actionName)
    {
        Log.Info("Kliknut je StartCMSAction za " + actionName);
        HostBridge.TryCall("startAction", actionName);
    }

    public void IsActionLoaded(string actionName)
    {
        Log.Info("Kliknut je isActionLoaded za ID " + actionName);
        HostBridge.TryCall("isActionLoaded", actionName);
    }

    public void ShowBanner(string actionName)
    {
        Log.Info("Kliknut je ShowBanner");
        HostBridge.TryCall("showBanner", actionName);
    }

    /// <summary>The id picks nothing: the call goes without it.</summary>
    public void ShowBanner(int ID) => HostBridge.TryCall("showBanner");

    public void HideBanner()
    {
        Log.Info("Kliknut je HideBanner");
        HostBridge.TryCall("hideBanner");
    }

    public void GetCurrentTimeFromServer()
    {
        Log.Info("Kliknuto je GetCurrentTimeFromServer");
        HostBridge.TryCall("getCurrentTimeFromServer");
    }

    public void GetValueFromServer(string optionName, string valueName)
    {
        Log.Info("Kliknut je GetValueFromServer sa optionName-om: : " + optionName + " valueName-om: " + valueName);
        HostBridge.TryCall("getValue", optionName, valueName);
    }

    /// <summary>
    /// Uses its own arguments and leaves the stored optionID and fieldID alone: 7 and 12 go out as
    /// "7" and "12".
    /// </summary>
    public void GetValueFromServerWithValues(int option_ID, int field_ID) =>
        HostBridge.TryCall("getValueFromServer", Decimal(option_ID), Decimal(field_ID));

    /// <summary>Asks with the ids set before; without both it fails and sends nothing.</summary>
    public void GetValueFromServer()
    {
        if (optionID is null || fieldID is null)
        {
            throw new InvalidOperationException("GetValueFromServer needs SetOptionID and SetFieldID first");
        }
        HostBridge.TryCall("getValueFromServer", optionID, fieldID);
    }

    public void IsVideoReady(int ID) => HostBridge.TryCall("isVideoReady", Decimal(ID));

    public void IsInterstitialReady(int ID) => HostBridge.TryCall("IsInterstitialReady", Decimal(ID));

    /// <summary>
    /// The host's method name is spelled differently from this one, so renaming the method must
    /// leave the string as it is.
    /// </summary>
    public void ShowTamsorelCMSInterstial(int ID) => HostBridge.TryCall("ShowTamsorelCMSInterstitial", Decimal(ID));

    public void SetOptionID(int id) => optionID = Decimal(id);

    public void SetFieldID(int id) => fieldID = Decimal(id);

    public void ShowVideoAd(int ID) { }

    // The host's answers.

    public void onCMSReady(string message)
    {
        // The match is exact and case-sensitive. Any other text, such as "True", changes neither
        // the flag nor the status, and the earlier status is logged again.
        if (message == "true")
        {
            cmsReady = true;
            statusText = "CMS je inicijalizovan :)";
        }
        else if (message == "false")
        {
            cmsReady = false;
            statusText = "Doslo je do greske, CMS jos uvek nije inicijalizovan!";
        }
        Log.Info(statusText);
    }

    public void TurnOffUserInteraction()
    {
        Log.Info("TurnOffUserInteraction");
        // A repeated call does no harm: Input returns early when interaction is already off, so
        // the dispatcher it remembered is not overwritten.
        Input.TurnOffUserInteraction();
    }

    public void TurnOnUserInteraction()
    {
        Log.Info("TurnOnUserInteraction");
        Input.TurnOnUserInteraction();
    }

    public void BannerAlert(string message)
    {
        if (message == "Ready")
        {
            bannerReady = true;
            statusText = "Banner ready!";
        }
        else if (message == "Unavailable")
        {
            statusText = "Banner unavailable!";
        }
        Log.Info(statusText);
    }

    public void VideoADAlert(string message)
    {
        // An unknown message keeps the earlier status, which is then logged again.
        statusText = message switch
        {
            "Ready" => "VIDEO IS READY",
            "NotReady" => "Video nije dostupan",
            "Started" => "VIDEO AD STARTED",
            "Ended" => "VIDEO AD ENDED",
            "Reward" => "Dobio si nagradu od XXX coin-a",
            _ => statusText,
        };
        Log.Info(statusText);
    }

    public void InterstitialStatus(string message)
    {
        // "Ready#5" splits into "Ready" and "5", giving "Interstitial sa ID-jem: 5 je dostupan".
        var fields = Fields(message, 2, nameof(InterstitialStatus));
        statusText = fields[0] switch
        {
            "Ready" => "Interstitial sa ID-jem: " + fields[1] + " je dostupan",
            "NotReady" => "Interstitial sa ID-jem: " + fields[1] + " nije dostupan",
            _ => statusText,
        };
        Log.Info(statusText);
    }

    public void isActionLoadedResult(string message)
    {
        var fields = Fields(message, 2, nameof(isActionLoadedResult));
        var (status, actionName) = (fields[0], fields[1]);
        var menus = SC.menuManager;
        if (status == "Ready")
        {
            statusText = "Action sa imenom: " + actionName + " je dostupan";
            // Only "Ready#Reward" reaches the menus; another action's answer changes just the
            // status. The registry may hold no menu manager, and then the status is still updated.
            if (actionName == "Reward" && menus is not null)
            {
                menus.watchVideoAddGem?.SetActive(true);
                menus.videoLoaded = true;
            }
        }
        else if (status == "NotReady")
        {
            statusText = "Action sa imenom: " + actionName + " nije dostupan";
            if (actionName == "Reward" && menus is not null)
            {
                menus.videoLoaded = false;
                menus.watchVideoAddGem?.SetActive(true);
            }
        }
        Log.Info(statusText);
    }

    public void RewardFinished(string amount)
    {
        // Any non-empty amount, even "0", asks again whether the "Reward" action is loaded;
        // isActionLoadedResult handles that answer and updates videoLoaded.
        if (amount.Length > 0)
        {
            IsActionLoaded("Reward");
        }
        statusText = "Reward finnished " + (amount.Length > 0 ? "Nagrade : " + amount : "");
        Log.Info(statusText);
    }

    /// <summary>
    /// The value is only logged, not stored. "3#4#on" logs option 3, field 4 and value "on".
    /// </summary>
    public void ValueFromServer(string message)
    {
        var fields = Fields(message, 3, nameof(ValueFromServer));
        Log.Info("Procitana vrednost za option:" + fields[0] + " i field:" + fields[1] + " sa servera je: " + fields[2]);
    }

    /// <summary>
    /// The split is made only for its check: fewer than three fields throws, and the fields
    /// themselves are dropped.
    /// </summary>
    public void ReturnedValueFromServer(string message) => Fields(message, 3, nameof(ReturnedValueFromServer));

    public void CurrentTime(string message)
    {
        // Parsing is tied to the host's exact format and the invariant culture, so the user's
        // regional settings cannot change how the answer is read; only the logged text follows
        // them.
        if (!DateTime.TryParseExact(message, DesktopHost.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            throw new FormatException($"CurrentTime: \"{message}\" is not a time in the form {DesktopHost.TimeFormat}");
        }
        Log.Info("Trenutno vreme na serveru je: " + time.ToString(CultureInfo.CurrentCulture));
    }

    public void NativeAdsResults(string message) { }

    /// <summary>
    /// Empty pieces count as fields: "Ready#" passes a need of 2 with an empty second field, while
    /// "Ready" alone has one and throws. Extra fields are returned too, and the callbacks read just
    /// the first ones.
    /// </summary>
    private static string[] Fields(string message, int needed, string callback)
    {
        var fields = message.Split('#');
        return fields.Length >= needed
            ? fields
            : throw new FormatException($"{callback}: \"{message}\" has {fields.Length} field(s), {needed} are needed");
    }

    /// <summary>
    /// Invariant, so the digits and minus sign sent to the host do not depend on the user's
    /// culture.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
