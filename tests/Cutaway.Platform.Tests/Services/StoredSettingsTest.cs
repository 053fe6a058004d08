/*
 * Tests how StoredSettings loads, keeps and saves values, using real files in a temporary folder.
 * A test usually prepares what stands at FilePath, builds a store over it (which loads at once),
 * changes values and calls Save, then judges the result through a second store, the raw file text
 * or the lines in log. Stores in one test share that log, so a count of its lines covers the loads
 * and saves so far. Where files must stay untouched, Snapshot is taken before the step under test
 * and compared afterwards. xUnit builds a new instance per test case, so folder and log start
 * fresh.
 */
using System.Text;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class StoredSettingsTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-settings-").FullName;
    private readonly Log log = new() { EchoToConsole = false };

    /// <summary>
    /// The "Cutaway" folder does not exist at first. Tests that place a file there create it
    /// themselves; the others leave that to Save.
    /// </summary>
    private string FilePath => Path.Combine(folder, "Cutaway", StoredSettings.FileName);

    private string SettingsFolder => Path.GetDirectoryName(FilePath)!;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = new StoredSettings(FilePath, log);
        Assert.Equal(30f, first.GetFloat("EdgesSensitivity", 30f));
        // The reload below compares floats exactly, so the text form in the file must carry enough
        // digits to give back the same bits, even for 1/3.
        first.SetFloat("EdgesSensitivity", 12.34567f);
        first.SetFloat("Tiny", 1f / 3f);
        // Zero is stored on purpose: the reload asks with a default of 1, so a stored zero cannot
        // pass for a missing key.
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
        // Just the settings file may be left in the folder, so a save must not leave a temporary
        // file beside it.
        Assert.Equal(new[] { StoredSettings.FileName }, Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// One bad line discards the whole file: MoveSpeed 4 is well formed in the third case, yet the
    /// key must be absent after the load. 99999999999 is beyond int.MaxValue (2147483647), and 1e39
    /// is beyond the largest float (about 3.4e38), so both have the right shape but no usable
    /// value.
    /// </summary>
    [Theory]
    [InlineData("garbage\u0000\u0001")]
    [InlineData("# Cutaway settings 1\nfloat\tZoomSensitivity\tnot-a-number\n")]
    [InlineData("# Cutaway settings 1\nfloat\tMoveSpeed\t4\nint\tBackgroundColor\n")]
    [InlineData("# Cutaway settings 1\nint\tBackgroundColor\t99999999999\n")]
    [InlineData("")]
    [InlineData("# Cutaway settings 1\nfloat\tMoveSpeed\t1e39\n")]
    [InlineData("# Cutaway settings 1\nfloat\tMoveSpeed\tNaN\n")]
    [InlineData("# Cutaway settings 1\nfloat\tMoveSpeed\t-Infinity\n")]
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
        // The rejected text must be kept unchanged beside the original, because the save that
        // follows replaces the settings file.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));

        settings.SetInt("BackgroundColor", 2);
        Assert.True(settings.Save());
        // Loading again proves that the save left a well-formed file; the log still holds just the
        // line from the first load.
        Assert.Equal(2, new StoredSettings(FilePath, log).GetInt("BackgroundColor"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_unwritable_place_keeps_the_values_in_memory_with_one_log_line()
    {
        // A plain file stands where the settings folder would have to be, so the folder cannot be
        // created, whatever rights the test runs with.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var settings = new StoredSettings(Path.Combine(blocker, "settings.txt"), log);
        settings.SetInt("CameraProjection", 0);
        Assert.False(settings.Save());
        // A failed save loses nothing: the value can still be read and the store stays dirty, so a
        // later Save still has something to write.
        Assert.Equal(0, settings.GetInt("CameraProjection", 1));
        Assert.True(settings.IsDirty);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_engine_saves_changed_settings_at_the_end_of_the_frame()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        // The store logs to the engine's own log here, while the check at the end reads the file
        // through a separate store.
        engine.Settings = new StoredSettings(FilePath, engine.Log);
        engine.Settings.SetFloat("RotateSpeed", 2.5f);
        // Setting a value changes memory alone; the file appears when Step runs, without the test
        // calling Save.
        Assert.False(File.Exists(FilePath));
        engine.Step();
        Assert.Equal(2.5f, new StoredSettings(FilePath, log).GetFloat("RotateSpeed"));
    }

    [Theory]
    [InlineData("a folder", ".bad-2")]
    [InlineData("an earlier copy", ".bad-2")]
    [InlineData("a link to another file", ".bad-2")]
    [InlineData("a copy and a folder", ".bad-3")]
    public void A_corrupt_file_is_copied_under_a_name_not_yet_taken(string badNameTakenBy, string keptAs)
    {
        const string content = "# Cutaway settings 1\nint\tBackgroundColor\tgarbage\n";
        Directory.CreateDirectory(SettingsFolder);
        File.WriteAllText(FilePath, content);
        string bad = FilePath + ".bad";
        switch (badNameTakenBy)
        {
            case "a folder":
                // The folder holds a file, so that the snapshot would show it if the folder were
                // emptied or replaced.
                Directory.CreateDirectory(bad);
                File.WriteAllText(Path.Combine(bad, "inside.txt"), "inside");
                break;
            case "an earlier copy":
                File.WriteAllText(bad, "earlier copy");
                break;
            case "a link to another file":
                File.WriteAllText(Path.Combine(folder, "other.txt"), "another file");
                // Writing to the ".bad" name would go through this link and overwrite other.txt,
                // so a link has to count as a taken name.
                File.CreateSymbolicLink(bad, Path.Combine(folder, "other.txt"));
                break;
            case "a copy and a folder":
                // Both ".bad" and ".bad-2" are taken here, one by a file and one by a folder, so
                // the copy must land on ".bad-3".
                File.WriteAllText(bad, "earlier copy");
                Directory.CreateDirectory(bad + "-2");
                break;
        }
        // Taken before the load, so it holds the corrupt file and whatever occupies the copy
        // names, but not the copy that the load will make.
        string before = Snapshot();

        var settings = new StoredSettings(FilePath, log);

        Assert.Equal(0, settings.GetInt("BackgroundColor"));
        LogLine line = Assert.Single(log.Lines);
        Assert.Contains("corrupt", line.Text);
        Assert.EndsWith($"The file was kept as '{FilePath}{keptAs}'.", line.Text);
        Assert.Equal(content, File.ReadAllText(FilePath + keptAs));
        // With the new copy removed, the folder must match the earlier snapshot. This shows that
        // the load made one copy and nothing else, and that the corrupt file itself was neither
        // moved nor rewritten.
        File.Delete(FilePath + keptAs);
        Assert.Equal(before, Snapshot());

        settings.SetInt("BackgroundColor", 2);
        Assert.True(settings.Save());
        Assert.Equal(2, new StoredSettings(FilePath, log).GetInt("BackgroundColor"));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Files that cannot be read, or not copied aside, must stay exactly as they are: the store works
    /// from the defaults in memory and never saves over them. Each load runs on a thread of its own
    /// with a time limit, as reading a named pipe would block for ever.
    /// </summary>
    [Theory]
    [InlineData("unreadable", "Cannot read the stored settings", "denied")]
    [InlineData("a folder", "are not a regular file", "a folder")]
    [InlineData("a named pipe", "are not a regular file", "a named pipe")]
    [InlineData("a link to /dev/zero", "are not a regular file", "a device")]
    [InlineData("a link that loops", "Cannot read the stored settings", "symbolic links")]
    [InlineData("too large", "are too large", "65537 bytes, more than 65536")]
    [InlineData("corrupt with every copy name taken", "are corrupt", "'.bad-100' are all taken")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_or_kept_aside_is_never_replaced(string fixture, string problem, string detail)
    {
        Directory.CreateDirectory(SettingsFolder);
        bool unprivileged = false;
        switch (fixture)
        {
            case "unreadable":
                File.WriteAllText(FilePath, "# Cutaway settings 1\nint\tBackgroundColor\t1\n");
                File.SetUnixFileMode(FilePath, UnixFileMode.None);
                // the folders stay open to everyone: only the file's own mode refuses the read
                File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("755", 8));
                // C# has no octal literals, so the mode is parsed from text: "755" in base 8 is
                // 493, which lets everyone list and enter the folder but only the owner write to
                // it.
                File.SetUnixFileMode(SettingsFolder, (UnixFileMode)Convert.ToInt32("755", 8));
                // Mode bits do not hold back root, so this case asks Run for an unprivileged load;
                // otherwise the file could be read when the tests run as root.
                unprivileged = true;
                break;
            case "a folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "a named pipe":
                UnixFixtures.MakeNamedPipe(FilePath);
                break;
            case "a link to /dev/zero":
                // Reading /dev/zero never reaches an end, so the load has to judge the kind of
                // file before it reads.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "a link that loops":
                // The two links point at each other, so following them never arrives at a file.
                File.CreateSymbolicLink(FilePath, FilePath + ".link");
                File.CreateSymbolicLink(FilePath + ".link", FilePath);
                break;
            case "too large":
                // One byte over the limit, 65537 against 65536. The content is otherwise valid, so
                // size is the one reason left to refuse it.
                File.WriteAllText(FilePath, LargeButValidFile(StoredSettings.MaxFileBytes + 1));
                break;
            case "corrupt with every copy name taken":
                File.WriteAllText(FilePath, "# Cutaway settings 1\nint\tBackgroundColor\tgarbage\n");
                File.WriteAllText(FilePath + ".bad", "earlier copy");
                // Together with the plain ".bad" above, the names ".bad-2" to ".bad-100" make 100
                // taken names, which is where the search for a free one gives up.
                for (int n = 2; n <= 100; n++)
                    File.WriteAllText(FilePath + ".bad-" + n, "earlier copy " + n);
                break;
        }
        string before = Snapshot();

        StoredSettings? settings = null;
        bool loaded = UnixFixtures.Run(() => settings = new StoredSettings(FilePath, log), TimeSpan.FromSeconds(30), unprivileged);
        // This has to come before the assertion, which throws on a failed load and would leave the
        // reader blocked on the pipe.
        if (!loaded && fixture == "a named pipe")
            UnixFixtures.ReleasePipeReader(FilePath);
        Assert.True(loaded, "the settings did not load within 30 s");

        Assert.Equal(0, settings!.GetInt("BackgroundColor"));
        // Key0 is the first generated key of the oversized file, so finding it would mean that
        // part of a refused file had been loaded.
        Assert.False(settings.HasKey("Key0"));
        settings.SetInt("BackgroundColor", 2);
        // Save is called twice to show that it keeps failing but reports once: the count of two
        // log lines below is one for the load and one for both saves.
        Assert.False(settings.Save());
        Assert.False(settings.Save());
        Assert.Equal(2, settings.GetInt("BackgroundColor"));
        Assert.True(settings.IsDirty);
        Assert.Equal(before, Snapshot());

        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains(problem, log.Lines[0].Text);
        Assert.Contains(detail, log.Lines[0].Text);
        Assert.Contains(FilePath, log.Lines[0].Text);
        Assert.Contains("not saved", log.Lines[1].Text);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to a named pipe")]
    public void A_save_never_replaces_what_is_not_a_regular_file(string madeAfterTheStart)
    {
        // The store is built while nothing stands at FilePath, so its load succeeds without a log
        // line. The refusal must therefore come from Save looking at the path again.
        var settings = new StoredSettings(FilePath, log);
        Directory.CreateDirectory(SettingsFolder);
        switch (madeAfterTheStart)
        {
            case "a named pipe":
                UnixFixtures.MakeNamedPipe(FilePath);
                break;
            case "a link to a named pipe":
                // (a pipe rather than a device: a faulty save must not be able to harm the system)
                UnixFixtures.MakeNamedPipe(Path.Combine(folder, "pipe"));
                File.CreateSymbolicLink(FilePath, Path.Combine(folder, "pipe"));
                break;
        }
        string before = Snapshot();

        settings.SetInt("BackgroundColor", 2);
        Assert.False(settings.Save());

        Assert.Equal(before, Snapshot());
        Assert.Contains("Cannot save the stored settings", Assert.Single(log.Lines).Text);
    }

    [Theory]
    [InlineData("relative")]
    [InlineData("absolute")]
    [InlineData("through a second link")]
    [InlineData("to a file not yet made")]
    public void A_linked_settings_file_is_replaced_where_the_link_leads(string link)
    {
        string dotfiles = Path.Combine(folder, "dotfiles");
        string target = Path.Combine(dotfiles, "cutaway.txt");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(SettingsFolder);
        if (link != "to a file not yet made")
            File.WriteAllText(target, "# Cutaway settings 1\nint\tBackgroundColor\t1\n");
        // A relative link counts from the folder that holds it, not from the current directory:
        // ".." leads from "Cutaway" up to the test folder, and from there down into dotfiles.
        string linkTarget = link switch
        {
            "absolute" or "to a file not yet made" => target,
            "through a second link" => Path.Combine(folder, "second-link"),
            _ => Path.Combine("..", "dotfiles", "cutaway.txt"),
        };
        if (link == "through a second link")
            File.CreateSymbolicLink(linkTarget, target);
        File.CreateSymbolicLink(FilePath, linkTarget);

        var settings = new StoredSettings(FilePath, log);
        // A link whose target does not exist yet loads as a missing file, with defaults and no log
        // line; the other cases find the 1 written above.
        Assert.Equal(link == "to a file not yet made" ? 0 : 1, settings.GetInt("BackgroundColor"));
        settings.SetInt("BackgroundColor", 2);
        Assert.True(settings.Save());

        // The link must still be there with the same target text, since replacing FilePath itself
        // would turn it into a plain file and leave the real one stale.
        Assert.Equal(linkTarget, new FileInfo(FilePath).LinkTarget);
        Assert.Equal("# Cutaway settings 1\nint\tBackgroundColor\t2\n", File.ReadAllText(target));
        // Neither the target's folder nor the link's may keep a temporary file after the save.
        Assert.Equal(new[] { "cutaway.txt" }, Directory.GetFileSystemEntries(dotfiles).Select(Path.GetFileName));
        Assert.Equal(new[] { StoredSettings.FileName }, Directory.GetFileSystemEntries(SettingsFolder).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_that_is_not_finite_is_refused_with_a_log_line(float value)
    {
        var settings = new StoredSettings(FilePath, log);
        settings.SetFloat("ZoomSensitivity", 1.5f);
        // Saving first clears the dirty flag, so the check below shows that a refused value does
        // not set it again.
        Assert.True(settings.Save());

        settings.SetFloat("ZoomSensitivity", value);
        settings.SetFloat("MoveSpeed", value);

        Assert.Equal(1.5f, settings.GetFloat("ZoomSensitivity"));
        Assert.False(settings.HasKey("MoveSpeed"));
        Assert.False(settings.IsDirty);
        // One line for each refused call. The count is checked again after the reload, which must
        // add none.
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains("not a finite number", l.Text));
        Assert.Equal(1.5f, new StoredSettings(FilePath, log).GetFloat("ZoomSensitivity"));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Texts_survive_a_restart_beside_numbers_and_are_read_only_as_texts()
    {
        var first = new StoredSettings(FilePath, log);
        first.SetString("RecentPartFile0", "/home/ana/parts/flange ø40 №2.stl");
        first.SetString("Empty", "");
        first.SetInt("CameraProjection", 1);
        Assert.True(first.Save());

        var second = new StoredSettings(FilePath, log);
        Assert.Equal("/home/ana/parts/flange ø40 №2.stl", second.GetString("RecentPartFile0"));
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.True(second.HasKey("Empty"));
        Assert.Equal(1, second.GetInt("CameraProjection"));
        // A key holds one kind of value: asking for a number as text, or for text as a number,
        // gives the caller's default rather than a conversion.
        Assert.Equal("none", second.GetString("CameraProjection", "none"));
        Assert.Equal(3, second.GetInt("RecentPartFile0", 3));
        Assert.Equal(0.5f, second.GetFloat("RecentPartFile0", 0.5f));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("a\tb")]
    [InlineData("a\nb")]
    [InlineData("a\rb")]
    public void A_text_with_a_tab_or_a_line_break_is_refused_with_a_log_line(string value)
    {
        var settings = new StoredSettings(FilePath, log);
        settings.SetString("RecentPartFile0", "/parts/a.stl");
        Assert.True(settings.Save());

        // Tabs separate the fields and line breaks the entries of the file, so such a text could
        // not be read back as one value. The earlier text must stay, in memory and on disk.
        settings.SetString("RecentPartFile0", value);
        Assert.Equal("/parts/a.stl", settings.GetString("RecentPartFile0"));
        Assert.False(settings.IsDirty);
        Assert.Contains("a tab or a line break", Assert.Single(log.Lines).Text);
        Assert.Equal("/parts/a.stl", new StoredSettings(FilePath, log).GetString("RecentPartFile0"));
    }

    [Fact]
    public void Values_too_many_for_a_settings_file_are_not_saved()
    {
        var settings = new StoredSettings(FilePath, log);
        settings.SetInt("BackgroundColor", 1);
        Assert.True(settings.Save());
        string saved = File.ReadAllText(FilePath);

        // Keys 1000 to 4999 alone exceed the limit: a line such as "int, tab, Key1000, tab, 1000,
        // line feed" takes 17 bytes, and 4000 of them make 68000, more than 65536.
        for (int i = 0; i < 5000; i++)
            settings.SetInt("Key" + i, i);
        Assert.False(settings.Save());

        Assert.True(settings.IsDirty);
        Assert.Equal(4999, settings.GetInt("Key4999"));
        // The size must be judged before the file is touched, so the last good save survives.
        Assert.Equal(saved, File.ReadAllText(FilePath));
        Assert.Contains("more than the 65536", Assert.Single(log.Lines).Text);
    }

    /// <summary>A settings file that would load (one valid key per line) of exactly <paramref name="bytes"/> bytes.</summary>
    private static string LargeButValidFile(int bytes)
    {
        var text = new StringBuilder("# Cutaway settings 1\nint\tBackgroundColor\t1\n");
        // Stops with room for one closing line that fills the gap. For 65537 bytes the loop ends
        // at 65517; the closing line needs 7 bytes besides its name, so the name is 13 letters K,
        // which cannot equal a "Key" name. The text is ASCII, so characters count as bytes.
        for (int i = 0; text.Length < bytes - 32; i++)
            text.Append("int\tKey").Append(i).Append("\t1\n");
        int nameLength = bytes - text.Length - "int\t\t1\n".Length;
        text.Append("int\t").Append('K', nameLength).Append("\t1\n");
        Assert.Equal(bytes, text.Length);
        return text.ToString();
    }

    /// <summary>Every entry under the test folder, links not followed, with what each holds.</summary>
    private string Snapshot()
    {
        var text = new StringBuilder();
        // The order of enumeration is not guaranteed, so the paths are sorted to make two
        // snapshots comparable.
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            text.Append(Path.GetRelativePath(folder, path)).Append(": ");
            // The kind is found before anything is opened, because reading a named pipe would
            // block. Content is read for regular files alone; with the mode and write time beside
            // it, even a rewrite with the same bytes shows up.
            FileEntry entry = SmallFile.Probe(path, followLinks: false);
            if (entry.Kind == FileKind.Link)
                text.Append("link to ").Append(info.LinkTarget);
            else if (entry.Kind == FileKind.File)
                text.Append(info.UnixFileMode).Append(' ').Append(info.LastWriteTimeUtc.Ticks).Append(' ').Append(ContentIfReadable(path));
            else
                text.Append(entry.Description);
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Hex keeps any content on one line of the snapshot. A file that refuses reading gives a fixed
    /// text instead, so its mode and write time are still compared.
    /// </summary>
    private static string ContentIfReadable(string path)
    {
        try
        {
            return Convert.ToHexString(File.ReadAllBytes(path));
        }
        catch (UnauthorizedAccessException)
        {
            return "(unreadable)";
        }
    }
}
