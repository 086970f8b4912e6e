/*
 * Checks that FileRequest reads local files through file addresses and turns down other addresses.
 * Get runs the read on a WorkRunner, while ReadNow returns bytes and error directly; in the
 * failures tested here the bytes are null and the error gives the reason.
 */
using Platform.Engine;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class FileRequestTests
{
    [Fact]
    public void A_local_file_address_reads_the_bytes()
    {
        using var folder = new TempFolder();
        var path = folder.Write("Thumbs/Fish 1_0.png", "png bytes");
        // Wait hands back the request itself, so its state can be checked afterwards.
        var request = FileRequest.Get(FileRequest.UrlFor(path), new WorkRunner(repeatable: false)).Wait();
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal("png bytes"u8.ToArray(), request.Bytes);

        // The form the game builds by hand: "file://" + an absolute path.
        var (bytes, _) = FileRequest.ReadNow("file://" + folder.Write("a.png", "a"));
        Assert.Equal("a"u8.ToArray(), bytes);
    }

    [Theory]
    // Names a folder may have: what looks like an escape, a fragment, a query, spaces, letters of any language.
    [InlineData("100%41 sure/a.png")]
    [InlineData("p%2541/a.png")]
    [InlineData("#1 ?who/a.png")]
    [InlineData("Ünïcødé 🐟/a+b;c=d.png")]
    [InlineData("50% off/a%.png")]
    public void The_address_of_any_local_path_reads_that_file(string name)
    {
        using var folder = new TempFolder();
        var path = folder.Write(name, "bytes");
        // UrlFor has to escape the path and ReadNow has to undo that exactly once. A bare "%41"
        // would be read as "A", and "%2541" decoded twice would end up as "A" as well.
        var (bytes, error) = FileRequest.ReadNow(FileRequest.UrlFor(path));
        Assert.Null(error);
        Assert.Equal("bytes"u8.ToArray(), bytes);
    }

    [Theory]
    [InlineData("http://example.com/a.png")]
    [InlineData("https://example.com/a.png")]
    [InlineData("file://server/share/a.png")]
    [InlineData("/tmp/a.png")]
    [InlineData("ftp:///a.png")]
    public void Anything_but_a_local_file_address_is_refused(string url)
    {
        // The word "refused" shows that the address was turned down by its form, not because the
        // file was missing.
        var (bytes, error) = FileRequest.ReadNow(url);
        Assert.Null(bytes);
        Assert.Contains("refused", error);
    }

    [Fact]
    public void A_missing_file_reports_an_error()
    {
        using var folder = new TempFolder();
        var (bytes, error) = FileRequest.ReadNow(FileRequest.UrlFor(folder.File("none.png")));
        Assert.Null(bytes);
        Assert.Contains("does not exist", error);
    }
}
