using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class StoredSettingsTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-settings-").FullName;
    private readonly Log log = new() { EchoToConsole = false };

    private string FilePath => Path.Combine(folder, "Cutaway", StoredSettings.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = new StoredSettings(FilePath, log);
        Assert.Equal(30f, first.GetFloat("EdgesSensitivity", 30f));
        first.SetFloat("EdgesSensitivity", 12.34567f);
        first.SetFloat("Tiny", 1f / 3f);
        first.SetInt("CameraProjection", 0);
        first.SetInt("BackgroundColor", -2);
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");
        Assert.True(first.IsDirty);
        Assert.True(first.Save());
        Assert.False(first.IsDirty);

        var second = new StoredSettings(FilePath, log);
        Assert.Equal(12.34567f, second.GetFloat("EdgesSensitivity", 30f));
        Assert.Equal(1f / 3f, second.GetFloat("Tiny"));
        Assert.Equal(0, second.GetInt("CameraProjection", 1));
        Assert.Equal(-2, second.GetInt("BackgroundColor"));
        Assert.False(second.HasKey("Gone"));
        Assert.Equal(5, second.GetInt("Gone", 5));
        Assert.Equal(7, second.GetInt("EdgesSensitivity", 7)); // a float key read as an integer gives the default
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { StoredSettings.FileName }, Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("garbage\u0000\u0001")]
    [InlineData("# Cutaway settings 1\nfloat\tZoomSensitivity\tnot-a-number\n")]
    [InlineData("# Cutaway settings 1\nfloat\tMoveSpeed\t4\nint\tBackgroundColor\n")]
    [InlineData("# Cutaway settings 1\nint\tBackgroundColor\t99999999999\n")]
    [InlineData("")]
    public void A_corrupt_file_gives_the_defaults_and_one_log_line(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);

        var settings = new StoredSettings(FilePath, log);

        Assert.Equal(1f, settings.GetFloat("ZoomSensitivity", 1f));
        Assert.Equal(0, settings.GetInt("BackgroundColor", 0));
        Assert.False(settings.HasKey("MoveSpeed"));
        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("corrupt", line.Text);
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));

        settings.SetInt("BackgroundColor", 2);
        Assert.True(settings.Save());
        Assert.Equal(2, new StoredSettings(FilePath, log).GetInt("BackgroundColor"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_unwritable_place_keeps_the_values_in_memory_with_one_log_line()
    {
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var settings = new StoredSettings(Path.Combine(blocker, "settings.txt"), log);
        settings.SetInt("CameraProjection", 0);
        Assert.False(settings.Save());
        Assert.Equal(0, settings.GetInt("CameraProjection", 1));
        Assert.True(settings.IsDirty);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_engine_saves_changed_settings_at_the_end_of_the_frame()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        engine.Settings = new StoredSettings(FilePath, engine.Log);
        engine.Settings.SetFloat("RotateSpeed", 2.5f);
        Assert.False(File.Exists(FilePath));
        engine.Step();
        Assert.Equal(2.5f, new StoredSettings(FilePath, log).GetFloat("RotateSpeed"));
    }
}
