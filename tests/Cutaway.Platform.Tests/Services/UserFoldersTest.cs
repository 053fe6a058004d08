/*
 * Checks how the pictures folder is chosen: an absolute path in the variable wins, an empty or
 * relative one is passed over, then the user-dirs file is read with $HOME standing for the given
 * home, and "Pictures" under that home is the last resort.
 */
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class UserFoldersTest
{
    [Theory]
    [InlineData("/srv/pics", null, "/srv/pics")]
    [InlineData("relative/pics", null, "/home/u/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("", "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos\"", "/data/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"relative\"", "/home/u/Pictures")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "/home/u/Pictures")]
    [InlineData(null, null, "/home/u/Pictures")]
    public void The_pictures_folder_comes_from_the_variable_then_the_user_dirs_file_then_the_home(string? variable, string? userDirs, string expected)
    {
        string config = Directory.CreateTempSubdirectory("cutaway-config-").FullName;
        try
        {
            // A null writes no file, so those rows also cover a config folder without one.
            if (userDirs != null)
                File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
            Assert.Equal(expected, UserFolders.PicturesFrom(variable, config, "/home/u"));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }
}
