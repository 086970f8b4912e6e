using System.Runtime.InteropServices;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// Where one of the game's files should be, something else: a named pipe (opening it would
/// wait forever), a link to an endless device (reading it would fill the memory), a link out
/// of the data folder, a folder. Every way the game reads and replaces its files refuses it
/// at once with the reason, and nothing outside the folder is read or written.
/// </summary>
public class SpecialFilesTests
{
    public static TheoryData<string> Kinds => new() { "a named pipe", "a link to an endless device", "a link outside", "a folder" };

    private static string Make(TempFolder temp, string kind, string outside)
    {
        var path = temp.File("data/SavedDesigns.xml");
        Directory.CreateDirectory(temp.File("data"));
        switch (kind)
        {
            case "a named pipe":
                Assert.Equal(0, Mkfifo(path));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link outside":
                File.CreateSymbolicLink(path, outside);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reading_refuses_it_with_the_reason_and_never_waits(string kind)
    {
        using var temp = new TempFolder();
        var outside = temp.Write("outside/precious.xml", "<Scenes><Scene id=\"0\" name=\"Fish\" brush=\"True\"/></Scenes>");
        var path = Make(temp, kind, outside);

        var xml = SafeXml.LoadFile(path);
        Assert.False(xml.Ok, $"{kind} was read as XML");
        Assert.Matches("link|not a regular file|folder|pipe", xml.Error);
        var (salvaged, why) = SafeXml.SalvageChildren(path, SafeXmlLimits.Default);
        Assert.Empty(salvaged);
        Assert.NotNull(why);
        var (bytes, error) = FileRequest.ReadNow(FileRequest.UrlFor(path));
        Assert.Null(bytes);
        Assert.NotNull(error);
        Assert.Null(SetAside.KeepCopy(path, new DateTime(2024, 5, 1, 10, 0, 0)));
        Assert.NotNull(RegularFile.Refusal(path));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Replacing_it_writes_a_plain_file_in_its_place_and_leaves_what_it_pointed_to_alone(string kind)
    {
        using var temp = new TempFolder();
        var outside = temp.Write("outside/precious.xml", "precious");
        var path = Make(temp, kind, outside);

        var replaced = Record.Exception(() => AtomicFile.WriteAllText(path, "<Scenes/>", keepBackup: true));
        if (kind == "a folder")
        {
            // A folder is not replaced: the write fails as a whole and the caller says so.
            Assert.IsAssignableFrom<IOException>(replaced);
            Assert.True(Directory.Exists(path));
        }
        else
        {
            Assert.Null(replaced);
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal("<Scenes/>", File.ReadAllText(path));
            Assert.False(File.Exists(path + AtomicFile.BackupSuffix), "what the special file stood for was kept as the backup");
        }
        Assert.Equal("precious", File.ReadAllText(outside));
    }

    [Fact]
    public void A_plain_file_over_the_limit_is_refused_with_its_size_and_a_linked_packaged_file_is_still_read()
    {
        using var temp = new TempFolder();
        var big = temp.Write("big.png", new string('x', 2048));
        var error = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(big, 1024)).Message;
        Assert.Contains("larger than 1024 bytes", error);

        var real = temp.Write("resources/real.xml", "<Scenes/>");
        var linked = temp.File("resources/linked.xml");
        File.CreateSymbolicLink(linked, real);
        Assert.True(SafeXml.LoadFile(linked, followLinks: true).Ok);
        Assert.False(SafeXml.LoadFile(linked).Ok);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);
}
