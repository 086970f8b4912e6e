/*
 * Runs PictureCopy.Save, FolderOpener and DesktopHost.Reason against real files in a temporary
 * folder that each test makes for itself. Picture writes a small valid PNG as the source, and the
 * saved copies are checked by name, by count and by decoding them again. The opener is checked
 * first through the command it builds and then through its replaceable Launch delegate, so no file
 * manager starts. The last test provokes real system errors and compares the sentence Reason makes
 * of each.
 */
using System.Diagnostics;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Host;
using Platform.Tests.Storage;

namespace Platform.Tests.Host;

/// <summary>Copies of the share picture in the user's folder, the message kept in the file, and the folder shown without a shell.</summary>
public sealed class PictureCopyTests
{
    /// <summary>
    /// One fixed moment for all saves: the time in the file names can be written out in full
    /// (12:30:05 becomes 12.30.05), and repeated saves compete for the same name.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 17, 12, 30, 5);

    private static string Picture(TempFolder temp)
    {
        // Six pixels fill the 3 by 2 picture encoded below; i * 40 ends at 200, so the cast to
        // byte loses nothing.
        var pixels = Enumerable.Range(0, 6).Select(i => new Rgba8((byte)(i * 40), 90, 200, 255)).ToArray();
        var path = temp.File("screenImage.png");
        File.WriteAllBytes(path, PngEncoder.Encode(3, 2, TextureFormat.Rgb24, pixels));
        return path;
    }

    [Fact]
    public void Each_copy_gets_a_name_of_its_own_and_no_file_already_there_is_touched()
    {
        using var temp = new TempFolder();
        var source = Picture(temp);
        var folder = temp.File("Pictures/not yet made");
        // Neither "Pictures" nor the folder inside it exists yet, so this save also has to make
        // both.
        var first = PictureCopy.Save(source, folder, "CastleDragon", Noon, "", "Coloring Book");
        Assert.Equal(Path.Combine(folder, "CastleDragon 2026-05-17 12.30.05.png"), first);

        // Someone's own file under the next name stays as it was.
        var theirs = Path.Combine(folder, "CastleDragon 2026-05-17 12.30.05 (2).png");
        File.WriteAllText(theirs, "mine");
        var second = PictureCopy.Save(source, folder, "CastleDragon", Noon, "", "Coloring Book");
        // Separators and dots drop out of the title, so "../../Castle/Dragon" becomes CastleDragon
        // and stays inside the folder. With the plain name, (2) and (3) taken, it gets (4).
        var third = PictureCopy.Save(source, folder, "../../Castle/Dragon", Noon, "", "Coloring Book");
        Assert.Equal(Path.Combine(folder, "CastleDragon 2026-05-17 12.30.05 (3).png"), second);
        Assert.Equal(Path.Combine(folder, "CastleDragon 2026-05-17 12.30.05 (4).png"), third);
        Assert.Equal("mine", File.ReadAllText(theirs));
        // Nothing half-written is left behind.
        Assert.Equal(4, Directory.GetFiles(folder).Length);
        // Decoding the second copy shows that a numbered copy is a whole picture, not just a
        // reserved name.
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(second), out var image, out var error), error);
        Assert.Equal((3, 2), (image!.Width, image.Height));
    }

    [Fact]
    public void The_message_travels_inside_the_picture_and_a_file_that_is_not_a_picture_is_refused()
    {
        using var temp = new TempFolder();
        // The message ends in a control character, which must be gone when the text is read back,
        // while the emoji, a surrogate pair in UTF-16, must survive.
        var saved = PictureCopy.Save(Picture(temp), temp.File("out"), "Aquarium", Noon, "For Grandma, with love 🐠\u0007", "Aquarium");
        var png = File.ReadAllBytes(saved);
        var texts = PngText.Read(png);
        Assert.Contains(("Description", "For Grandma, with love 🐠"), texts);
        Assert.Contains(("Title", "Aquarium"), texts);
        Assert.True(PngDecoder.TryDecode(png, out _, out var error), error);

        File.WriteAllText(temp.File("broken.png"), "not a picture");
        Assert.Throws<InvalidDataException>(() => PictureCopy.Save(temp.File("broken.png"), temp.File("out"), "Aquarium", Noon, "", "Aquarium"));
        // The one file is the picture saved above: the refused save added neither a copy nor a
        // leftover.
        Assert.Single(Directory.GetFiles(temp.File("out")));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with space; rm -rf ~")]
    [InlineData("$(touch pwned) `id` & | > x")]
    [InlineData("-n --help")]
    public void The_folder_is_handed_to_the_opener_as_one_argument_whatever_its_name(string name)
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(temp.File(name)).FullName;
        // Command only describes the process to start, so its parts can be checked without running
        // anything.
        var start = FolderOpener.Command(folder);
        Assert.False(start.UseShellExecute);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        // ArgumentList passes the folder as a single argument, with spaces, quotes and "$(...)"
        // left as they are; Arguments must stay empty because Process.Start refuses a start info
        // that fills both.
        Assert.Equal([folder], start.ArgumentList);
        Assert.Equal("", start.Arguments);

        string? launched = null;
        // Launch is static and outlives this test, so the old delegate is kept here and put back
        // in the finally block, even when an assertion fails.
        var before = FolderOpener.Launch;
        FolderOpener.Launch = f => { launched = f; return true; };
        try
        {
            Assert.True(FolderOpener.Open(folder));
            Assert.Equal(folder, launched);
            Assert.Throws<DirectoryNotFoundException>(() => FolderOpener.Open(Path.Combine(folder, "gone")));
        }
        finally
        {
            FolderOpener.Launch = before;
        }
        Assert.False(File.Exists(Path.Combine(temp.Path, "pwned")));
    }

    /// <summary>
    /// What a failed share says on screen: a reason in plain words naming the folder by its own name, never the
    /// system's message (with its temporary files and the game's working folder), and the picture told apart from the folder.
    /// </summary>
    [Fact]
    public void A_failed_share_gives_its_reason_in_plain_words()
    {
        using var temp = new TempFolder();
        var folder = temp.File("Pictures of the family holidays/Drawings by the children");
        // Returns the exception for Reason to word. An action that unexpectedly succeeds throws
        // here, so the test cannot go on with a null.
        Exception Caught(Action action) => Record.Exception(action) ?? throw new InvalidOperationException("nothing failed");

        // A file where a folder should be, and a picture that is not there.
        File.WriteAllText(temp.File("Pictures of the family holidays"), "");
        var blocked = Caught(() => PictureCopy.Save(Picture(temp), folder, "Aquarium", Noon, "", "Aquarium"));
        var missing = Caught(() => PictureCopy.Save(temp.File("gone.png"), temp.File("out"), "Aquarium", Noon, "", "Aquarium"));
        // A full disk, as the system reports one.
        var full = Caught(() =>
        {
            // On Linux every write to /dev/full fails for lack of space. The flush pushes out
            // whatever the stream still buffers, so the error comes up inside the lambda.
            using var device = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            device.Write(new byte[4096]);
            device.Flush();
        });
        var opener = Caught(() => System.Diagnostics.Process.Start(new ProcessStartInfo("no-such-file-manager-anywhere") { UseShellExecute = false }));

        Assert.Equal("the folder \"Drawings by the children\" cannot be made or written to.", DesktopHost.Reason(blocked, folder));
        Assert.Equal("the framed picture cannot be read. Please press Share again.", DesktopHost.Reason(missing, folder));
        Assert.Equal("the disk is full.", DesktopHost.Reason(full, folder));
        // The trailing slash must not leave the folder's name empty, and the path in the
        // exception's message must not reach the sentence.
        Assert.Equal("the folder \"Drawings by the children\" may not be written to.", DesktopHost.Reason(new UnauthorizedAccessException("Access to the path '/x/.tmp' is denied."), folder + "/"));
        Assert.Equal("no file manager was found.", DesktopHost.Reason(opener, folder));
    }
}
