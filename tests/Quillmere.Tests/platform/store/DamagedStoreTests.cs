/*
 * Tests what SqlitePreferences.Open does with a store file it cannot use: move it aside under a
 * free ".corrupt-N" name, log one line and begin an empty store. MakeDamaged produces the bad
 * files, most of them by building a real store and spoiling its bytes. Each test then opens the
 * same path, writes, and often opens it again to see that the new store lasts. The log is shared
 * by all openings within a test, so its line count covers them together.
 */
using System.Text;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Store;

/// <summary>Whatever state the file is found in, the game starts, and a damaged file is kept for the bug report.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Damage is placed and cut in steps of this size, so that whole database pages are hit.
    /// </summary>
    const int PageSize = 4096;

    readonly TempFolder folder = new();
    readonly GameLog log = new();

    string StorePath => folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name selects a branch in MakeDamaged; one without a branch there ends in its
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "not a database",
        "header torn in the magic",
        "header torn after the magic",
        "page overwritten",
        "pages cut off",
        "database of another shape",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideWithOneLineAndAFreshStoreWorks(string damage)
    {
        byte[] damaged = MakeDamaged(damage);

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            // The replacement must be a real file and not a store held in memory, or the value
            // would be lost before the second opening.
            Assert.False(prefs.IsMemoryOnly);
            Assert.False(prefs.HasKey("Flag0"));
            prefs.SetInt("gameStatus0", 2);
            prefs.Commit();
        }

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"Preferences: {StorePath} was damaged", line);
        Assert.EndsWith($"moved it to {StorePath}.corrupt-1 and started with fresh progress", line);
        // Comparing all bytes shows that the attempt to open the file did not change it before the
        // move.
        Assert.Equal(damaged, File.ReadAllBytes(StorePath + ".corrupt-1"));

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            Assert.Equal(2, prefs.GetInt("gameStatus0"));
        }

        // Still one line after the second opening, so the fresh store was not itself taken for
        // damaged.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EarlierDamagedFilesAreNeverOverwrittenAndTheWalMovesAlong()
    {
        File.WriteAllText(StorePath + ".corrupt-1", "first");
        // Only a WAL carries the number 2 here, with no main file beside it. That is enough to
        // make the number taken, so the next free one is 3.
        File.WriteAllText(StorePath + ".corrupt-2-wal", "wal of the second");
        File.WriteAllText(StorePath, "not a database at all, just text that someone saved here");
        File.WriteAllText(StorePath + "-wal", "half a log");
        File.WriteAllText(StorePath + "-shm", "shared");

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            prefs.SetInt("a", 1);
            prefs.Commit();
        }

        Assert.Contains("corrupt-3", Assert.Single(log.Lines));
        Assert.Equal("first", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Equal("wal of the second", File.ReadAllText(StorePath + ".corrupt-2-wal"));
        Assert.Equal("half a log", File.ReadAllText(StorePath + ".corrupt-3-wal"));

        // The shared-memory file is only an index of the WAL that SQLite rebuilds on reading; it moves along
        // so that the damaged file opens with nothing stale beside it.
        Assert.True(File.Exists(StorePath + ".corrupt-3-shm"));
        // The fresh store may have a WAL of its own at this path, so the check is on the old
        // content and not on the file's existence.
        Assert.False(File.Exists(StorePath + "-wal") && File.ReadAllText(StorePath + "-wal") == "half a log");
        Assert.False(File.Exists(StorePath + ".corrupt-2"));
    }

    /// <summary>
    /// SQLite reads a file of zero bytes as an empty database, so nothing is moved and nothing is
    /// logged.
    /// </summary>
    [Fact]
    public void AnEmptyFileIsANewStoreNotADamagedOne()
    {
        // What a kill right after the file was created leaves behind.
        File.WriteAllBytes(StorePath, []);

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            prefs.SetInt("a", 1);
            prefs.Commit();
        }

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            Assert.Equal(1, prefs.GetInt("a"));
        }

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    /// <summary>Leaves a damaged prefs.db (made from a real store of several pages) and returns its bytes.</summary>
    byte[] MakeDamaged(string damage)
    {
        if (damage == "not a database")
        {
            File.WriteAllText(StorePath, "snow, tea, mittens\n");
            return File.ReadAllBytes(StorePath);
        }

        if (damage == "database of another shape")
        {
            // This file is a sound database whose prefs table has other columns, so it has to be
            // refused for its schema. Pooling is off so that closing really releases the file
            // before it is read and moved.
            using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False");
            other.Open();
            using var create = other.CreateCommand();
            create.CommandText = "CREATE TABLE prefs (name TEXT, score REAL)";
            create.ExecuteNonQuery();
            other.Close();
            return File.ReadAllBytes(StorePath);
        }

        // A separate log keeps the building of the store out of the line count that the test
        // checks. There is no Commit, so the entries reach the file through Dispose.
        using (var prefs = SqlitePreferences.Open(StorePath, new GameLog()))
        {
            for (int i = 0; i < 2000; i++)
            {
                prefs.SetInt($"ItemBox{i}", i);
            }
        }

        byte[] good = File.ReadAllBytes(StorePath);
        // Makes sure that the page overwritten below exists and that half the file is still
        // several pages.
        Assert.True(good.Length > 8 * PageSize);
        // SQLite's header opens with a 16-byte magic string: 10 bytes stop inside it, while 16
        // bytes followed by zeros leave it whole and lose the rest. The overwritten page is the
        // fourth, bytes 12288 to 16383, so the header stays good. The cut rounds down to whole
        // pages: 11 pages are 45056 bytes, half is 22528, and 20480, or 5 pages, remain.
        byte[] bad = damage switch
        {
            "header torn in the magic" => good[..10],
            "header torn after the magic" => [.. good[..16], .. new byte[PageSize - 16]],
            "page overwritten" => Overwrite(good, 3 * PageSize, PageSize),
            "pages cut off" => good[..(good.Length / 2 / PageSize * PageSize)],
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(StorePath, bad);
        return bad;
    }

    /// <summary>
    /// Works on a copy, leaving the caller's array as it was. The range from at to at + count must
    /// lie inside the array.
    /// </summary>
    static byte[] Overwrite(byte[] bytes, int at, int count)
    {
        byte[] copy = (byte[])bytes.Clone();
        byte[] noise = Encoding.ASCII.GetBytes("frost ");
        for (int i = 0; i < count; i++)
        {
            copy[at + i] = noise[i % noise.Length];
        }

        return copy;
    }
}
