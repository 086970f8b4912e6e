/*
 * Checks that AtomicFile replaces a file as a whole or not at all. The tests write into a
 * temporary folder, then read back both the content and, where leftovers matter, the full list of
 * files. Text, raw bytes, backups and a write that fails halfway are covered.
 */
using Platform.Engine;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_a_new_file_and_replaces_an_old_one_leaving_no_temporary_files()
    {
        using var folder = new TempFolder();
        var path = folder.File("sub/index.xml");
        // The capture has to exist before the writes, or their warnings would be missed.
        using var log = new LogCapture();
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second");
        if (OperatingSystem.IsLinux())
        {
            // The folder flush goes through libc here; a failure would be logged.
            Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("folder"));
        }
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(new[] { "index.xml" }, Directory.GetFiles(folder.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        using var folder = new TempFolder();
        var path = folder.File("t.txt");
        // The two letters are U+010D and U+017E, two bytes each in UTF-8. A byte order mark would
        // put EF BB BF in front.
        AtomicFile.WriteAllText(path, "čž");
        Assert.Equal(new byte[] { 0xC4, 0x8D, 0xC5, 0xBE }, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_intact_and_cleans_up()
    {
        using var folder = new TempFolder();
        var path = folder.Write("index.xml", "the old index");
        // The callback fails after part of the data has gone out. The exception must reach the
        // caller unchanged, and no backup may appear although one was asked for, since nothing was
        // replaced.
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half of the new ind"u8);
            throw new IOException("disk full");
        }, keepBackup: true));
        Assert.Equal("disk full", failure.Message);
        Assert.Equal("the old index", File.ReadAllText(path));
        Assert.Equal(new[] { "index.xml" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Keeping_a_backup_keeps_the_replaced_content()
    {
        using var folder = new TempFolder();
        var path = folder.File("index.xml");
        // The first write has nothing to replace, so there is no backup. The second moves "one"
        // into it and the third overwrites that with "two": a single generation is kept.
        AtomicFile.WriteAllText(path, "one", keepBackup: true);
        Assert.False(File.Exists(path + ".bak"));
        AtomicFile.WriteAllText(path, "two", keepBackup: true);
        AtomicFile.WriteAllText(path, "three", keepBackup: true);
        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void Bytes_round_trip()
    {
        using var folder = new TempFolder();
        var path = folder.File("p.png");
        var bytes = Enumerable.Range(0, 70_000).Select(i => (byte)i).ToArray();
        AtomicFile.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
