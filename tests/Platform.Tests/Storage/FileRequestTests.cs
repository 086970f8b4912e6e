using Platform.Storage;

namespace Platform.Tests.Storage;

public class FileRequestTests
{
    [Fact]
    public void A_local_file_address_reads_the_bytes()
    {
        using var folder = new TempFolder();
        var path = folder.Write("Thumbs/Fish 1_0.png", "png bytes");
        var request = FileRequest.Get(FileRequest.UrlFor(path)).Wait();
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal("png bytes"u8.ToArray(), request.Bytes);

        // The form the game builds by hand: "file://" + an absolute path.
        var plain = FileRequest.Get("file://" + folder.Write("a.png", "a")).Wait();
        Assert.Equal("a"u8.ToArray(), plain.Bytes);
    }

    [Theory]
    [InlineData("http://example.com/a.png")]
    [InlineData("https://example.com/a.png")]
    [InlineData("file://server/share/a.png")]
    [InlineData("/tmp/a.png")]
    [InlineData("ftp:///a.png")]
    public void Anything_but_a_local_file_address_is_refused(string url)
    {
        var request = FileRequest.Get(url).Wait();
        Assert.True(request.IsDone);
        Assert.Null(request.Bytes);
        Assert.Contains("refused", request.Error);
    }

    [Fact]
    public void A_missing_file_reports_an_error()
    {
        using var folder = new TempFolder();
        var request = FileRequest.Get(FileRequest.UrlFor(folder.File("none.png"))).Wait();
        Assert.Null(request.Bytes);
        Assert.Contains("does not exist", request.Error);
    }
}
