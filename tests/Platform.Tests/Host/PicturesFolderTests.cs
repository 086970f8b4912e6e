/*
 * Checks how PicturesFolder.Resolve finds the pictures folder from a user-dirs.dirs file and two
 * environment variables. The variables come from a lookup function passed in, so the real
 * environment plays no part, and the file is written to a temporary folder before Resolve is
 * called.
 */
using Platform.Host;
using Platform.Tests.Storage;

namespace Platform.Tests.Host;

public sealed class PicturesFolderTests
{
    public static TheoryData<string?, string> Entries => new()
    {
        // (the user-dirs.dirs line, or no file; the folder relative to the home folder, or absolute)
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder" },
        { "  XDG_PICTURES_DIR=\"$HOME/My Pictures\"  ", "My Pictures" },
        { "XDG_PICTURES_DIR=\"/srv/pictures\"", "/srv/pictures" },
        // "$HOME" alone means the desktop has no pictures folder: the usual one is taken.
        { "XDG_PICTURES_DIR=\"$HOME/\"", "Pictures" },
        { "XDG_PICTURES_DIR=\"relative/place\"", "Pictures" },
        { "XDG_PICTURES_DIR=$HOME/unquoted", "Pictures" },
        { "# XDG_PICTURES_DIR=\"$HOME/commented\"", "Pictures" },
        { "XDG_DOCUMENTS_DIR=\"$HOME/Documents\"", "Pictures" },
        { null, "Pictures" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_pictures_folder_comes_from_the_desktops_user_dirs_file_else_home_Pictures(string? line, string expected)
    {
        using var temp = new TempFolder();
        var home = temp.File("home");
        var config = temp.File("config");
        if (line is not null)
        {
            // The line under test follows a comment and another folder's entry, so it has to be
            // found by its key and not by its position.
            temp.Write("config/user-dirs.dirs", $"# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n{line}\n");
        }
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config };
        // Path.Combine drops the home folder when the second part is absolute, so "/srv/pictures"
        // is expected unchanged while "Bilder" lands under home.
        Assert.Equal(Path.Combine(home, expected), PicturesFolder.Resolve(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void Without_XDG_CONFIG_HOME_the_file_is_read_from_dot_config_in_the_home_folder()
    {
        using var temp = new TempFolder();
        var home = temp.File("home");
        temp.Write("home/.config/user-dirs.dirs", "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        // Each name but HOME gives null, which stands for a variable that is not set.
        Assert.Equal(Path.Combine(home, "Fotos"), PicturesFolder.Resolve(n => n == "HOME" ? home : null));
    }
}
