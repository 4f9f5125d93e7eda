/*
 * Checks how the desktop picture library turns a label into a file name, finds the user's pictures
 * folder and saves without overwriting. The first two are plain static calls; saving runs in an
 * engine with the root moved into its data folder, so the user's own pictures are not touched.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

public class PictureLibraryTests
{
    /// <summary>
    /// Each run of other characters becomes one dash and dashes at the ends are dropped, so
    /// "../../.ssh/" leaves just "ssh-" before the next name. The result is cut at 40 characters,
    /// and "picture" stands in when nothing is left.
    /// </summary>
    [Theory]
    [InlineData("Oozaria-My Slime", "Oozaria-My-Slime")]
    [InlineData("../../.ssh/authorized_keys", "ssh-authorized_keys")]
    [InlineData("/etc/passwd", "etc-passwd")]
    [InlineData("C:\\Windows\\x", "C-Windows-x")]
    [InlineData("..", "picture")]
    [InlineData("", "picture")]
    [InlineData("Ünïcødé ✨ slime", "n-c-d-slime")]
    [InlineData("a-very-long-label-that-goes-on-and-on-and-on-forever", "a-very-long-label-that-goes-on-and-on-an")]
    public void Picture_names_keep_only_letters_digits_dashes_and_underscores(string label, string expected) =>
        Assert.Equal(expected, DesktopPictureLibrary.SafeBaseName(label));

    [Fact]
    public void The_user_dirs_file_gives_the_pictures_folder_with_home_expanded_and_only_when_absolute()
    {
        var dir = Path.Combine(Path.GetTempPath(), "oozaria-userdirs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "user-dirs.dirs");
            File.WriteAllText(file, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
            // The comment and the desktop entry are passed over, and $HOME is replaced by the home
            // folder given in the call.
            Assert.Equal("/home/p/Bilder", DesktopPictureLibrary.ReadUserDirs(file, "/home/p"));
            File.WriteAllText(file, "XDG_PICTURES_DIR=\"/data/pics\"\n");
            Assert.Equal("/data/pics", DesktopPictureLibrary.ReadUserDirs(file, "/home/p"));
            File.WriteAllText(file, "XDG_PICTURES_DIR=\"pics\"\n");
            // A relative folder and a missing file both give null, not an exception.
            Assert.Null(DesktopPictureLibrary.ReadUserDirs(file, "/home/p"));
            Assert.Null(DesktopPictureLibrary.ReadUserDirs(Path.Combine(dir, "missing"), "/home/p"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Saving_never_replaces_a_picture_and_leaves_no_temporary_file()
    {
        using var e = new ServicesEngine();
        var library = (DesktopPictureLibrary)e.Platform.Pictures;
        library.RootOverride = Path.Combine(e.DataDir, "Pictures");
        var a = library.SavePng([1, 2, 3], "Oozaria-slime");
        var b = library.SavePng([4, 5], "Oozaria-slime");
        var c = library.SavePng([6], "Oozaria-slime");
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(a));
        Assert.Equal([4, 5], File.ReadAllBytes(b));
        Assert.EndsWith("-2.png", b);
        // Exactly three files for three saves also proves that no temporary file stayed behind.
        Assert.Equal(3, Directory.GetFiles(library.Folder).Length);
        Assert.Equal(Path.Combine(e.DataDir, "Pictures", "Oozaria"), library.Folder);
    }
}
