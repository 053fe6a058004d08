/*
 * Checks the list of recently opened part files, which is kept in the settings: its order, its
 * limit, and the full paths it stores.
 */
using Cutaway.Platform.Services;
using Cutaway.Scenes;

namespace Cutaway.Tests.Scenes;

public sealed class RecentPartFilesTest
{
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a b", "b a")]
    [InlineData("a b a", "a b")]
    [InlineData("a b c d e f", "f e d c b")]
    [InlineData("a b c d e f b", "b f e d c")]
    [InlineData("a b c d e b", "b e d c a")]
    public void Files_opened_are_kept_newest_first_once_each_and_at_most_five(string opened, string kept)
    {
        var settings = new StoredSettings(null);
        foreach (string name in opened.Split(' '))
            RecentPartFiles.Remember(settings, "/parts/" + name + ".stl");
        // With "a b c d e f", a drops out and f e d c b remains; opening b again moves it to the
        // front, giving b f e d c.
        Assert.Equal(kept.Split(' ').Select(n => "/parts/" + n + ".stl"), RecentPartFiles.List(settings));
        // Keys are numbered from 0, so a key ending in Count would be an entry too many.
        Assert.False(settings.HasKey(RecentPartFiles.KeyPrefix + RecentPartFiles.Count));
    }

    [Fact]
    public void A_relative_path_is_kept_in_full()
    {
        var settings = new StoredSettings(null);
        RecentPartFiles.Remember(settings, "part.stl");
        Assert.Equal([Path.Combine(Environment.CurrentDirectory, "part.stl")], RecentPartFiles.List(settings));
    }
}
