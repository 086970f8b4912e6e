/*
 * Checks which names FileNames accepts as a single path component. One test runs through ordinary
 * and refused names, the other covers null, broken Unicode and the length limit.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class FileNamesTests
{
    /// <summary>
    /// The rules do not depend on the system running the test: characters and device names reserved
    /// on Windows are refused on Linux too, even in lower case and with an extension, as in
    /// "nul.png".
    /// </summary>
    [Theory]
    [InlineData("Fish", true)]
    [InlineData("Fish_12", true)]
    [InlineData("My Scene 2", true)]
    [InlineData("Ribica-ž", true)]
    [InlineData("a.b", true)]
    [InlineData("..a", false)] // refused although it would not climb
    [InlineData("a..b", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../Fish", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc", false)]
    [InlineData("C:", false)]
    [InlineData("a*b", false)]
    [InlineData("a?b", false)]
    [InlineData("a<b", false)]
    [InlineData("a|b", false)]
    [InlineData("a\"b", false)]
    [InlineData("a\0b", false)]
    [InlineData("a\nb", false)]
    [InlineData("trailing.", false)] // Windows drops the dot and would meet another file
    [InlineData("trailing ", false)]
    [InlineData("CON", false)]
    [InlineData("nul.png", false)]
    public void Decides_which_names_may_enter_a_path(string name, bool plain)
    {
        Assert.Equal(plain, FileNames.IsPlainFileName(name));
    }

    [Fact]
    public void Null_broken_and_overlong_names_are_refused()
    {
        Assert.False(FileNames.IsPlainFileName(null));
        Assert.False(FileNames.IsPlainFileName("\ud800x")); // a lone surrogate cannot be encoded
        // A complete surrogate pair is one valid character and passes.
        Assert.True(FileNames.IsPlainFileName("\ud83d\ude00"));
        // The limit is 255 bytes of UTF-8, not characters: 255 one-byte letters fit, one more does
        // not.
        Assert.True(FileNames.IsPlainFileName(new string('a', 255)));
        Assert.False(FileNames.IsPlainFileName(new string('a', 256)));
        Assert.False(FileNames.IsPlainFileName(new string('ž', 128))); // 256 bytes in UTF-8
    }
}
