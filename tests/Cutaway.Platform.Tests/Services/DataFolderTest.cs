/*
 * Checks where DataFolder decides the data lives, when the folder comes into being and how a
 * failure to make it is reported. Resolve takes the command line's folder first, then the
 * environment variable, then the user's data home. The tests work in a temporary folder that
 * xUnit's new instance per test case creates in the field initializer and Dispose removes.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class DataFolderTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-data-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_command_line_wins_and_the_folder_is_made_on_demand()
    {
        string wanted = Path.Combine(folder, "a", "b");
        DataFolder data = DataFolder.Resolve(wanted);
        Assert.Equal(wanted, data.Path);
        // This has to come before PersistentDataPath is read: Resolve and Path only name the
        // folder, while that getter creates it, missing parents included.
        Assert.False(Directory.Exists(wanted));
        Assert.Equal(wanted, data.PersistentDataPath);
        Assert.True(Directory.Exists(wanted));
        Assert.False(data.PersistentDataPath.EndsWith(Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("file", "'{0}/file' is a file, not a folder.")]
    [InlineData("file/below", "'{0}/file' is a file, not a folder.")]
    [InlineData("file/below/deeper", "'{0}/file' is a file, not a folder.")]
    [InlineData("/proc/cutaway-data", "Cannot create the data folder '/proc/cutaway-data': ")]
    public void A_folder_that_cannot_be_made_is_one_log_line_saying_why(string path, string message)
    {
        // A one-byte file stands where a folder would have to be; the byte is read back at the end
        // to show that the failed attempt left it alone.
        File.WriteAllBytes(Path.Combine(folder, "file"), [1]);
        var log = new Log { EchoToConsole = false };
        // Paths from the root are taken as they stand. The one under /proc fails because Linux
        // makes no ordinary folders there.
        var data = new DataFolder(path.StartsWith('/') ? path : Path.Combine(folder, path), log);

        Assert.False(data.EnsureExists());

        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only part of the text is compared, since in the /proc case the system's own reason
        // follows the colon.
        Assert.Contains(string.Format(message, folder), line.Text);
        Assert.DoesNotContain('\n', line.Text);
        Assert.Equal([1], File.ReadAllBytes(Path.Combine(folder, "file")));
        // A second attempt fails too and hands back the same text that was logged.
        Assert.False(data.TryCreate(out string? again));
        Assert.Equal(line.Text, again);
    }

    [Fact]
    public void The_environment_comes_next_then_the_user_data_home()
    {
        // Environment variables belong to the whole process, so both are kept here and put back in
        // the finally block, even after a failed assertion.
        string? before = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        string? xdgBefore = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(folder, "env"));
            Assert.Equal(Path.Combine(folder, "env"), DataFolder.Resolve(null).Path);
            Assert.Equal(Path.Combine(folder, "cli"), DataFolder.Resolve(Path.Combine(folder, "cli")).Path);

            // Setting null removes the variable; while it is set, XDG_DATA_HOME would not be
            // reached.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder, "xdg"));
            Assert.Equal(Path.Combine(folder, "xdg", "Cutaway"), DataFolder.Resolve(null).Path);

            // A relative value is passed over, not joined to the working folder, and the default
            // under the home folder applies.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.Equal(Path.Combine(UserFolders.Home, ".local", "share", "Cutaway"), DataFolder.Resolve(null).Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgBefore);
        }
    }
}
