/*
 * Checks that PreferenceStore keeps its values on disk and survives damaged files. The tests
 * change values through one store and open a second one on the same path, which plays the part of
 * a restart. Damaged files are written by hand first, and a LogCapture is set up to see what the
 * store reports.
 */
using Platform.Engine;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_each_change_is_written_at_once()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.xml");
        var store = new PreferenceStore(path);
        Assert.False(store.HasKey("mute"));
        Assert.Null(store.GetString("mute"));
        Assert.Equal("dflt", store.GetString("mute", "dflt"));

        Assert.True(store.SetString("mute", "True"));
        Assert.True(store.SetString("Move", "False"));
        // Leading spaces, markup characters and the final line break are what careless XML writing
        // or reading would change.
        Assert.True(store.SetString("text", "  a <b> & \"c\"\n"));
        Assert.True(File.Exists(path));

        // The first store is never closed or flushed, so the values can only be here if SetString
        // had already written them.
        var again = new PreferenceStore(path);
        Assert.Equal("True", again.GetString("mute"));
        Assert.Equal("False", again.GetString("Move"));
        Assert.Equal("  a <b> & \"c\"\n", again.GetString("text"));

        Assert.True(again.DeleteKey("Move"));
        Assert.False(new PreferenceStore(path).HasKey("Move"));
    }

    /// <summary>
    /// One file is cut off in the middle, the other is well formed but has a DTD; both are treated
    /// as damaged.
    /// </summary>
    [Theory]
    [InlineData("garbage", "<prefs><entry key=\"mute\">Tr")]
    [InlineData("dtd", "<!DOCTYPE x [<!ENTITY a \"b\">]><preferences/>")]
    public void A_damaged_file_is_kept_aside_logged_and_the_game_goes_on(string what, string content)
    {
        using var folder = new TempFolder();
        var path = folder.Write("preferences.xml", content);
        // Loading happens in the constructor, so the capture has to come first.
        using var log = new LogCapture();
        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("mute"), what);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("preferences.xml"));
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "preferences.xml.bad-*"));
        Assert.Equal(content, File.ReadAllText(kept));

        // The next change writes a sound file; the damaged copy stays.
        store.SetString("mute", "False");
        Assert.Equal("False", new PreferenceStore(path).GetString("mute"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void Readable_entries_of_a_partly_damaged_file_are_kept()
    {
        using var folder = new TempFolder();
        // The first entry has no key and cannot be kept. The second is still read, but the file
        // counts as damaged and is copied aside.
        var path = folder.Write("preferences.xml", "<preferences><entry>lost</entry><entry key=\"Zoom\">True</entry></preferences>");
        using var log = new LogCapture();
        var store = new PreferenceStore(path);
        Assert.Equal("True", store.GetString("Zoom"));
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.xml.bad-*"));
        Assert.True(log.Contains(LogLevel.Warning, "without a key"));
    }

    [Fact]
    public void Text_that_XML_cannot_hold_is_refused_without_losing_the_rest()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.xml");
        var store = new PreferenceStore(path);
        store.SetString("mute", "True");
        using var log = new LogCapture();
        // XML 1.0 has no way to hold the character U+0001. The call returns false and logs an
        // error, and the file on disk keeps its earlier value.
        Assert.False(store.SetString("bad", "a\u0001b"));
        Assert.Equal("True", new PreferenceStore(path).GetString("mute"));
        Assert.NotEmpty(log.Messages(LogLevel.Error));
    }
}
