/*
 * Tests both directions of the bridge between the game and its host in a headless game. Answers go
 * in through HostCallbacks.Deliver, which finds the object and method by name, and are judged by
 * the static flags, the status text and the captured log. Calls go out through HostBridge.Current,
 * which most tests replace with a RecordingHost that notes them as text. These flags and the
 * bridge are static, so each test builds its own GameHarness, which resets them and keeps other
 * in-process games out until it is disposed. The bridge is replaced only after the game has
 * started, because the start itself talks to the host.
 */
using ColoringBook.Core;
using ColoringBook.Host;
using Platform.Engine;
using Platform.Host;

namespace ColoringBook.Tests.Host;

/// <summary>The content-service bridge: its calls by name, and the host's answers delivered to its object between frames.</summary>
public sealed class ContentServiceTests
{
    /// <summary>
    /// A status that no answer in the table produces, so finding it afterwards proves that the text
    /// was left alone.
    /// </summary>
    private const string Before = "before";

    /// <summary>(callback, message, cmsReady, bannerReady, status text and log line after; null: the status is left as it was and logged again).</summary>
    public static TheoryData<string, string, bool, bool, string?> Answers => new()
    {
        { "onCMSReady", "true", true, false, "CMS je inicijalizovan :)" },
        { "onCMSReady", "false", false, false, "Doslo je do greske, CMS jos uvek nije inicijalizovan!" },
        { "onCMSReady", "yes", false, false, null },
        { "BannerAlert", "Ready", false, true, "Banner ready!" },
        { "BannerAlert", "Unavailable", false, false, "Banner unavailable!" },
        { "BannerAlert", "Maybe", false, false, null },
        { "VideoADAlert", "Ready", false, false, "VIDEO IS READY" },
        { "VideoADAlert", "NotReady", false, false, "Video nije dostupan" },
        { "VideoADAlert", "Started", false, false, "VIDEO AD STARTED" },
        { "VideoADAlert", "Ended", false, false, "VIDEO AD ENDED" },
        { "VideoADAlert", "Reward", false, false, "Dobio si nagradu od XXX coin-a" },
        { "VideoADAlert", "ready", false, false, null },
        { "InterstitialStatus", "Ready#7", false, false, "Interstitial sa ID-jem: 7 je dostupan" },
        { "InterstitialStatus", "NotReady# 7", false, false, "Interstitial sa ID-jem:  7 nije dostupan" },
        { "InterstitialStatus", "Gone#7", false, false, null },
        { "isActionLoadedResult", "Ready#Click", false, false, "Action sa imenom: Click je dostupan" },
        { "isActionLoadedResult", "NotReady#Reward", false, false, "Action sa imenom: Reward nije dostupan" },
        { "RewardFinished", "", false, false, "Reward finnished " },
        { "RewardFinished", "50", false, false, "Reward finnished Nagrade : 50" },
    };

    /// <summary>
    /// Walks the table inside one test so that a single started game serves all rows; the row text
    /// in the assertions tells which answer failed.
    /// </summary>
    [Fact]
    public void Every_answer_sets_its_flag_and_status_and_an_unknown_word_logs_the_old_status_again()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var cms = TamsorelCMS.Instance!;
        var menus = SC.menuManager!;
        foreach (var (callback, message, ready, banner, status) in Answers.Select(r => ((string)r[0], (string)r[1], (bool)r[2], (bool)r[3], (string?)r[4])))
        {
            (TamsorelCMS.cmsReady, TamsorelCMS.bannerReady, cms.statusText) = (false, false, Before);
            // A fresh capture for each row, closed at the end of the pass, so a line logged for an
            // earlier answer cannot satisfy this one.
            using var log = new LogCapture();
            HostCallbacks.Deliver(game.Host, nameof(TamsorelCMS), callback, message);
            var row = $"{callback}(\"{message}\")";
            // A null status stands for "unchanged": for BannerAlert("Maybe") both flags must stay
            // false and the text must still be "before".
            Assert.True((ready, banner, status ?? Before) == (TamsorelCMS.cmsReady, TamsorelCMS.bannerReady, cms.statusText), row);
            Assert.True(log.Messages(LogLevel.Info).Contains(status ?? Before), row);
            // An unknown word is tolerated, unlike the malformed answers in the next test, which
            // end in an error.
            Assert.Empty(log.Messages(LogLevel.Error));
        }

        // A reward answered with an amount asks again whether the next one is loaded.
        var host = new RecordingHost();
        // Swapped in only now, so the calls that the table's rewards caused are not in the list.
        HostBridge.Current = host;
        cms.RewardFinished("");
        cms.RewardFinished("10");
        // Two answers but one call: the empty amount asks nothing, and only "10" leads to the
        // question.
        Assert.Equal(["isActionLoaded(Reward)"], host.Calls);

        // The reward action's answer shows its button either way; only "Ready" marks the video loaded.
        // The desktop has no rewarded video and so no button for it; one stands in.
        menus.watchVideoAddGem = game.Host.CurrentScene.CreateNode("WatchVideoBtn");
        menus.watchVideoAddGem.SetActive(false);
        // Set to true beforehand, as the button is set inactive, so that "NotReady" has to change
        // both for the assertions to hold.
        menus.videoLoaded = true;
        cms.isActionLoadedResult("NotReady#Reward");
        Assert.True(menus.watchVideoAddGem.ActiveSelf);
        Assert.False(menus.videoLoaded);
        cms.isActionLoadedResult("Ready#Reward");
        Assert.True(menus.videoLoaded);

        // The host switches the input gate through the bridge.
        HostCallbacks.Deliver(game.Host, nameof(TamsorelCMS), "TurnOffUserInteraction", null);
        Assert.True(Input.overRideNeeded);
        // The gate stays closed until this second callback; overRideNeeded is true for as long as
        // interaction is off.
        HostCallbacks.Deliver(game.Host, nameof(TamsorelCMS), "TurnOnUserInteraction", null);
        Assert.False(Input.overRideNeeded);
    }

    /// <summary>
    /// Each message breaks the form its callback reads. "Ready" lacks the "#" and the id or name
    /// after it, as in "Ready#7"; the first time puts the year first with dashes, and the second
    /// names 31 February, which does not exist.
    /// </summary>
    [Theory]
    [InlineData("InterstitialStatus", "Ready")]
    [InlineData("isActionLoadedResult", "Ready")]
    [InlineData("ValueFromServer", "1#2")]
    [InlineData("ReturnedValueFromServer", "")]
    [InlineData("CurrentTime", "2026-05-17 12:30:05")]
    [InlineData("CurrentTime", "31.02.2026 12:30:05")]
    public void A_malformed_answer_is_logged_and_changes_nothing(string callback, string message)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var cms = TamsorelCMS.Instance!;
        (TamsorelCMS.cmsReady, TamsorelCMS.bannerReady, cms.statusText) = (true, true, Before);
        // Everything starts as true, the opposite of a reset game, so a callback that cleared
        // something before it failed would be caught.
        SC.menuManager!.videoLoaded = true;
        using var log = new LogCapture();
        HostCallbacks.Deliver(game.Host, nameof(TamsorelCMS), callback, message);
        // The exception stops inside Deliver, which logs it with the callback's name, so a bad
        // answer does not reach the game loop.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"The host's callback TamsorelCMS.{callback} failed", StringComparison.Ordinal));
        Assert.Equal((true, true, Before, true), (TamsorelCMS.cmsReady, TamsorelCMS.bannerReady, cms.statusText, SC.menuManager.videoLoaded));
        // The next frame runs as ever.
        game.Host.RunFrame();
    }

    [Fact]
    public void The_calls_go_out_by_name_with_text_arguments_and_a_failing_host_is_only_logged()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        // The desktop host answered the start's native-id request: the service is ready.
        game.RunUntil(() => TamsorelCMS.cmsReady, "the content service says it is ready");
        var cms = TamsorelCMS.Instance!;
        // The argument names the call that fails; it is still recorded before failing, so its row
        // can be checked like the others.
        var host = new RecordingHost("hideBanner");
        HostBridge.Current = host;
        using var log = new LogCapture();

        // Each row holds the call, the text the recorder should note, with arguments joined by
        // "|", and the first line the service logs, or null for none. ShowBanner(3) sends no
        // argument, while ShowBanner("Top") sends its text.
        var calls = new (Action Call, string Sent, string? Logged)[]
        {
            (cms.GetNativeID, "getNativeId()", "GetNativeID"),
            (() => cms.StartCMSAction("Share"), "startAction(Share)", "Kliknut je StartCMSAction za Share"),
            (() => cms.IsActionLoaded("Reward"), "isActionLoaded(Reward)", "Kliknut je isActionLoaded za ID Reward"),
            (() => cms.ShowBanner("Top"), "showBanner(Top)", "Kliknut je ShowBanner"),
            (() => cms.ShowBanner(3), "showBanner()", null),
            (cms.HideBanner, "hideBanner()", "Kliknut je HideBanner"),
            (cms.GetCurrentTimeFromServer, "getCurrentTimeFromServer()", "Kliknuto je GetCurrentTimeFromServer"),
            (() => cms.GetValueFromServer("Colors", "Count"), "getValue(Colors|Count)", "Kliknut je GetValueFromServer sa optionName-om: : Colors valueName-om: Count"),
            (() => cms.GetValueFromServerWithValues(-4, 12), "getValueFromServer(-4|12)", null),
            (() => cms.IsVideoReady(5), "isVideoReady(5)", null),
            (() => cms.IsInterstitialReady(6), "IsInterstitialReady(6)", null),
            (() => cms.ShowTamsorelCMSInterstial(7), "ShowTamsorelCMSInterstitial(7)", null),
            (() => { cms.SetOptionID(8); cms.SetFieldID(9); cms.GetValueFromServer(); }, "getValueFromServer(8|9)", null),
            (() => SC.menuManager!.StartCmsAction("Click"), "startAction(Click)", "Kliknut je StartCMSAction za Click"),
        };
        foreach (var (call, sent, logged) in calls)
        {
            // Remembers where the log stood, so that only lines added by this call are looked at.
            var lines = log.Entries.Count;
            call();
            Assert.Equal(sent, host.Calls[^1]);
            // The bridge's own failure messages are skipped, so the hideBanner row is still
            // compared with the service's line. When nothing is left the result is null, which
            // matches the rows that expect no line.
            Assert.Equal(logged, log.Entries.Skip(lines).Select(e => e.Message).FirstOrDefault(m => m != HostBridge.ErrorContactingHost && !m.StartsWith("The host call", StringComparison.Ordinal)));
        }
        // Together with the check of the last call in the loop, this shows one call per row; in
        // the row with three steps, setting the two ids sends nothing.
        Assert.Equal(calls.Length, host.Calls.Count);
        // Every handle was given back, the failed call's too, and the failure was only logged.
        Assert.Equal(0, host.Open);
        // Exactly one error, from hideBanner, so the other calls went through cleanly.
        Assert.Equal([HostBridge.ErrorContactingHost], log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Only the option id is set here, so the request is refused with an exception to the caller
    /// before it reaches the host. With both set, as 8 and 9 in the test above, it goes out as
    /// getValueFromServer(8|9).
    /// </summary>
    [Fact]
    public void Asking_for_a_value_by_the_stored_ids_before_both_are_set_fails_and_sends_nothing()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var host = new RecordingHost();
        HostBridge.Current = host;
        var cms = TamsorelCMS.Instance!;
        cms.SetOptionID(1);
        Assert.Throws<InvalidOperationException>(cms.GetValueFromServer);
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void The_desktop_host_answers_like_a_desktop_ready_at_once_with_no_adverts_and_the_local_time()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        // A fixed clock makes the expected time line predictable.
        var clock = new DateTime(2026, 12, 24, 18, 5, 9);
        HostBridge.Current = new DesktopHost(game.Host, () => clock, () => game.PicturesPath);
        var cms = TamsorelCMS.Instance!;
        using var log = new LogCapture();
        cms.ShowBanner("Top");
        cms.IsVideoReady(1);
        cms.IsInterstitialReady(4);
        cms.GetCurrentTimeFromServer();
        // The desktop host's answers wait until the game steps, so one frame has to run before
        // anything can be checked.
        game.Host.RunFrame();
        Assert.False(TamsorelCMS.bannerReady);
        var lines = log.Messages(LogLevel.Info).ToList();
        Assert.Contains("Banner unavailable!", lines);
        Assert.Contains("Video nije dostupan", lines);
        Assert.Contains("Interstitial sa ID-jem: 4 nije dostupan", lines);
        // Formatted with the current culture, as the game's line is, so the test does not depend
        // on the machine's regional settings.
        Assert.Contains("Trenutno vreme na serveru je: " + clock.ToString(System.Globalization.CultureInfo.CurrentCulture), lines);
        // Also shows that the desktop's time text is in the form CurrentTime accepts, as a
        // malformed one would have been logged as an error.
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
