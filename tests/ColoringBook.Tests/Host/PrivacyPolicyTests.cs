/*
 * Checks the privacy policy panel by running the game in a test harness, from the XML resource on
 * disk to the text and buttons on screen. A test that needs its own policy writes it with Replace
 * before the game starts, because the loader reads the file during start-up. Loaded then starts
 * the game and waits for the text, while the failure test starts the game itself, since its text
 * never arrives. Clicks and Escape go in as scripted input, and the layout test draws the text
 * into WideLetters, which records lines instead of painting them.
 */
using System.Numerics;
using ColoringBook.Core;
using ColoringBook.Host;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Storage;
using Platform.UI;

namespace ColoringBook.Tests.Host;

public sealed class PrivacyPolicyTests
{
    private static string Resources(GameHarness game) => Path.Combine(game.AppPath, PackagedResources.FolderName);

    /// <summary>The harness's own policy in place of the shipped one (whose file it links to, so the link goes first).</summary>
    private static string Replace(GameHarness game, string? document)
    {
        var file = Path.Combine(Resources(game), "privacy_policy.xml");
        File.Delete(file);
        // A null document leaves the file absent, which is how the missing-policy case is made.
        if (document is not null)
        {
            File.WriteAllText(file, document);
        }
        return file;
    }

    /// <summary>
    /// Use this only with a policy that loads and has a non-empty body: the wait is for text, so a
    /// broken policy or an empty body would never satisfy it.
    /// </summary>
    private static PrivacyPolicyLoader Loaded(GameHarness game)
    {
        game.StartInGameplay();
        var loader = PrivacyPolicyLoader.Instance!;
        // The active content holder alone proves nothing, as it is also active after a failed
        // load; the text length is what shows that the policy was read.
        game.RunUntil(() => loader.contentHolder!.ActiveSelf && loader.privacyPolicyText!.text.Length > 0, "the privacy policy is read");
        return loader;
    }

    [Fact]
    public void The_shipped_policy_says_what_the_game_does_names_no_address_and_opens_from_the_main_menu()
    {
        using var game = new GameHarness();
        var loader = Loaded(game);
        Assert.Equal("Privacy Policy", loader.privacyPolicyTitleText!.text);
        var body = loader.privacyPolicyText!.text;
        foreach (var said in new[] { "We collect nothing.", "We send nothing.", "data folder", "Save to Pictures" })
        {
            Assert.Contains(said, body, StringComparison.Ordinal);
        }
        Assert.True(loader.privacyPolicyText.richText);
        // No page and no mailbox the game does not have: their buttons stay hidden.
        Assert.Equal(("", ""), (loader.linkPrivacyPolicy, loader.emailPrivacyPolicy));
        Assert.False(loader.linkButton!.ActiveSelf);
        Assert.False(loader.emailButton!.ActiveSelf);
        // The raw file is searched, not the body, so a web address in an entry the panel does not
        // show fails the test too.
        Assert.DoesNotContain("http", File.ReadAllText(Path.Combine(Resources(game), "privacy_policy.xml")), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("@", body, StringComparison.Ordinal);

        // Hidden at start; the main menu's button shows it over everything; the close button and Escape hide it.
        var panel = loader.privacyPanel!;
        // Hidden means all three together: a panel that was only transparent but still blocked
        // raycasts would swallow the clicks meant for the menu beneath it.
        Assert.Equal((0f, false, false), (panel.alpha, panel.blocksRaycasts, panel.interactable));
        Click(game, SC.menuManager!.privacyBtn!);
        Assert.Equal((1f, true, true), (panel.alpha, panel.blocksRaycasts, panel.interactable));
        Click(game, loader.Node.Find("Card/CloseBtn")!);
        Assert.False(loader.IsShown);
        // The close button has just hidden the panel, so it is shown again to give Escape
        // something to close.
        loader.EnablePanel();
        game.Host.Source = new Platform.Input.ScriptedInputSource(Platform.Input.ScriptParser.Parse($"{game.Host.Time.frameCount + 1} key escape"), () => game.Host.ScreenSize);
        game.RunUntil(() => !loader.IsShown, "Escape closes the privacy panel");
    }

    /// <summary>
    /// Clicks the centre of the control through scripted input, so whatever lies over it can
    /// intercept the click as it would for a player. This replaces the host's current input source.
    /// </summary>
    private static void Click(GameHarness game, Node control)
    {
        var r = control.GetComponent<RectTransform>()!.ScreenRect;
        // The script names absolute frames, so the click is set for the next one, which has not
        // run yet.
        var at = game.Host.Time.frameCount + 1;
        game.Host.Source = new Platform.Input.ScriptedInputSource(
            Platform.Input.ScriptParser.Parse($"{at} click {(int)r.center.X} {game.Host.ScreenSize.Height - (int)r.center.Y}"), () => game.Host.ScreenSize);
        // The click happens only while frames run; these few let it arrive and its handler act
        // before the caller asserts.
        game.Host.RunFrames(6);
    }

    /// <summary>(the resource's string entries; the body, the link and the address read from them).</summary>
    public static TheoryData<string, string, string, string> Documents => new()
    {
        {
            "<string name=\"privacy_policy_body_text\">B</string><string name=\"app_name\">X</string><string name=\"name_of_account\">A</string>",
            "BA", "", ""
        },
        { "<string name=\"privacy_policy_body_text\">One <i>two</i> &lt;b&gt;three&lt;/b&gt;</string>", "One two <b>three</b>", "", "" },
        { "<string name=\"email\">hello</string><string name=\"name_of_account\">A</string><string name=\"email\">@games.test</string>", "A", "", "hello@games.test" },
        { "<string name=\"privacy_policy_link_text\">See <a href=\"ignored\">https://games.test/privacy</a></string><string name=\"name_of_account\">A</string>", "A", "https://games.test/privacy", "" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_entries_are_read_in_document_order_without_markup_and_each_address_shows_its_button(string entries, string body, string link, string email)
    {
        using var game = new GameHarness();
        Replace(game, $"<resources>{entries}</resources>");
        // Loaded needs a non-empty body, which is why the rows about an address also carry a
        // name_of_account entry.
        var loader = Loaded(game);
        Assert.Equal((body, link, email), (loader.privacyPolicyText!.text, loader.privacyPolicyLink!.text, loader.privacyPolicyEmail!.text));
        Assert.Equal((link.Length > 0, email.Length > 0), (loader.linkButton!.ActiveSelf, loader.emailButton!.ActiveSelf));

        var opened = new List<string>();
        // Launch is static, so the replacement would leak into later tests unless the finally
        // block puts the old one back, even when a call throws.
        var launch = UrlOpener.Launch;
        UrlOpener.Launch = url => { opened.Add(url); return true; };
        try
        {
            // Email goes before the site because the expected list is in that order; a call
            // without an address must add nothing to it.
            loader.GoToEmail();
            loader.GoToSitePrivacyPolicy();
        }
        finally
        {
            UrlOpener.Launch = launch;
        }
        // Only addresses there are get opened.
        Assert.Equal(new[] { email.Length > 0 ? "mailto:" + email : null, link.Length > 0 ? link : null }.OfType<string>(), opened);
    }

    /// <summary>
    /// The cases are no file, an unclosed root element, a string without a name, and link text that
    /// is not wrapped in a child element. The last three also hold a good name_of_account entry,
    /// whose "A" must not appear: a policy that fails part-way shows none of its text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<resources><string name=\"name_of_account\">A</string>")]
    [InlineData("<resources><string>nameless</string><string name=\"name_of_account\">A</string></resources>")]
    [InlineData("<resources><string name=\"name_of_account\">A</string><string name=\"privacy_policy_link_text\">https://games.test</string></resources>")]
    public void A_missing_or_broken_policy_stops_the_loading_with_an_error_and_the_panel_keeps_its_texts(string? document)
    {
        using var game = new GameHarness();
        Replace(game, document);
        // Capturing starts before the game does, so an error logged during start-up is not missed.
        using var log = new LogCapture();
        game.StartInGameplay();
        var loader = PrivacyPolicyLoader.Instance!;
        game.RunUntil(() => log.Messages(LogLevel.Error).Any(m => m.Contains(nameof(PrivacyPolicyLoader), StringComparison.Ordinal)), "the loading fails with an error");
        // A few more frames give a late change to the texts or buttons the chance to show up
        // before they are checked.
        game.Host.RunFrames(4);
        Assert.Equal(("", "", ""), (loader.privacyPolicyText!.text, loader.privacyPolicyLink!.text, loader.privacyPolicyEmail!.text));
        Assert.False(loader.linkButton!.ActiveSelf);
        Assert.True(loader.contentHolder!.ActiveSelf);
        Assert.False(loader.IsShown);
    }

    /// <summary>
    /// The policy stays on its card, letters as wide as a bold desktop font's: the shipped one, and a longer one
    /// with a web page and a mailbox, whose text keeps clear of their buttons.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_policy_text_stays_on_its_card_and_clear_of_its_buttons(bool longerWithAddresses)
    {
        using var game = new GameHarness();
        if (longerWithAddresses)
        {
            // The shipped text must be read before Replace deletes the file.
            var shipped = File.ReadAllText(Path.Combine(Resources(game), "privacy_policy.xml"));
            // The new entries go in just before the closing tag, so the second body entry is
            // appended to the shipped body instead of replacing it.
            var longer = shipped.Replace("</resources>", "<string name=\"privacy_policy_link_text\"><a>https://games.test/privacy</a></string>"
                + "<string name=\"email\">hello@games.test</string><string name=\"privacy_policy_body_text\">\n\nOne more paragraph, as a publisher's policy might have, "
                + "saying a few more things about the game and who to write to.</string></resources>", StringComparison.Ordinal);
            Replace(game, longer);
        }
        var loader = Loaded(game);
        // Also proves that the longer policy took effect: had the closing tag not been found, the
        // text would be unchanged and no link button would show.
        Assert.Equal(longerWithAddresses, loader.linkButton!.ActiveSelf);
        loader.EnablePanel();
        game.Host.RunFrames(2);
        var text = loader.privacyPolicyText!;
        Assert.True(text.shrinkToFit);
        var place = text.Node.GetComponent<RectTransform>()!;
        var card = loader.Node.Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
        var drawn = new WideLetters();
        text.Draw(drawn, place.ScreenRect, SC.menuManager!.mainMenu!.Node.Parent!.GetComponent<Platform.UI.Canvas>()!.ScaleFactor);
        // Without this, a text that drew nothing would pass the loop below unchecked.
        Assert.NotEmpty(drawn.Lines);
        // Screen y grows upwards, so the lower limit is the top edge of the link button when there
        // is one, and otherwise the bottom edge of the card.
        var foot = longerWithAddresses ? loader.linkButton.GetComponent<RectTransform>()!.ScreenRect.yMax : card.y;
        foreach (var (line, at, height) in drawn.Lines)
        {
            Assert.True(at.X >= card.x && at.X + drawn.MeasureText(line, height).X <= card.xMax, $"\"{line}\" runs off the card's side");
            // The recorded position is the line's bottom left, so adding the height gives its top.
            Assert.True(at.Y > foot && at.Y + height < card.yMax, $"\"{line}\" at {at.Y} is below {foot} or off the card's top");
        }
    }

    /// <summary>Each text line drawn; letters 0.62 of their height wide, as a bold desktop font's are on average.</summary>
    private sealed class WideLetters : IRenderer
    {
        public List<(string Text, Vec2f At, float Height)> Lines { get; } = new();
        public int Width => 1280;
        public int Height => 800;

        public void Clear(RgbaF color) { }
        public void FillRect(RectF rect, RgbaF color) { }
        public void FillRoundedRect(RectF rect, float radius, RgbaF color) { }
        public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) => Lines.Add((text, bottomLeft, pixelHeight));
        /// <summary>
        /// Width depends only on the letter count: 40 letters at a height of 20 measure 40 × 20 ×
        /// 0.62 = 496 pixels. The test measures with this same method, so its limits match what the
        /// text was laid out with.
        /// </summary>
        public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight * 0.62f, pixelHeight);
        public void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f) { }
        public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint) { }
        public void PushScissor(RectF rect) { }
        public void PopScissor() { }
    }
}
