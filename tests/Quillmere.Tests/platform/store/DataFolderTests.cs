/*
 * Checks where the data folder is placed, that preparing one creates it on disk, and that its lock
 * admits one holder at a time. The path cases only pass strings to DefaultFor, while the other
 * tests work on real folders inside a TempFolder that is removed at the end.
 */
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Store;

public sealed class DataFolderTests
{
    /// <summary>
    /// Only an absolute first argument is used; null, empty and relative values fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/mio", "/data/home/quillmere")]
    [InlineData(null, "/home/mio", "/home/mio/.local/share/quillmere")]
    [InlineData("", "/home/mio", "/home/mio/.local/share/quillmere")]
    [InlineData("relative/data", "/home/mio", "/home/mio/.local/share/quillmere")]
    public void TheDefaultFolderFollowsXdg(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultFor(xdgDataHome, home));
    }

    [Fact]
    public void AGivenFolderIsCreatedWithItsParentsAndHoldsTheStoreAndTheLog()
    {
        using var temp = new TempFolder();
        string given = Path.Combine(temp.Path, "a", "b");

        string folder = DataFolder.Prepare(given);

        Assert.Equal(given, folder);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.Combine(given, "prefs.db"), DataFolder.PreferencesPath(folder));
        Assert.Equal(Path.Combine(given, "log.txt"), DataFolder.LogPath(folder));
    }

    [Fact]
    public void OneCopyOfTheGameHoldsTheFolderUntilItLetsGo()
    {
        using var temp = new TempFolder();
        // The block's end releases the first lock, which is what lets the acquire after it
        // succeed.
        using (var first = DataFolderLock.TryAcquire(temp.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(temp.Path));
        }

        using var next = DataFolderLock.TryAcquire(temp.Path);
        Assert.NotNull(next);
    }
}
