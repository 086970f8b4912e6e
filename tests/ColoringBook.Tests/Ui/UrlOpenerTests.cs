/*
 * Checks which addresses UrlOpener.Open passes on, without starting a real program. The
 * constructor swaps the static UrlOpener.Launch for a recorder, each test reads the recorded list,
 * and Dispose puts the saved delegate back.
 */
using ColoringBook.Ui;
using Platform.Engine;

namespace ColoringBook.Tests.Ui;

[Collection(nameof(UrlOpenerTests))]
public class UrlOpenerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate from before
    /// the swap.
    /// </summary>
    private readonly Func<string, bool> system = UrlOpener.Launch;
    /// <summary>
    /// xUnit builds a new instance per case, so the list starts empty each time.
    /// </summary>
    private readonly List<string> launched = new();

    public UrlOpenerTests() => UrlOpener.Launch = url =>
    {
        launched.Add(url);
        return true;
    };

    public void Dispose() => UrlOpener.Launch = system;

    /// <summary>
    /// The attachment name also comes capitalised and percent-encoded: %61ttach decodes to attach,
    /// which a plain text match would miss.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    // Mail programs attach the file a mail address names.
    [InlineData("mailto:hello@example.org?attach=/home/mia/.ssh/id_rsa")]
    [InlineData("mailto:hello@example.org?subject=Hi&Attachment=%2Fetc%2Fpasswd")]
    [InlineData("mailto:hello@example.org?subject=Hi&%61ttach=/home/mia/secret.txt")]
    public void Other_addresses_never_reach_the_system(string url)
    {
        using var log = new LogCapture();
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(launched);
        Assert.True(log.Contains(LogLevel.Warning, "is not opened"));
    }

    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", "https://example.org/page?a=1&b=2")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("mailto:hello@example.org", "mailto:hello@example.org")]
    [InlineData("mailto:hello@example.org?subject=A%20picture&body=Hello", "mailto:hello@example.org?subject=A%20picture&body=Hello")]
    public void Web_and_mail_addresses_are_handed_over_whole(string url, string handed)
    {
        Assert.True(UrlOpener.Open(url));
        Assert.Equal([handed], launched);
    }
}
