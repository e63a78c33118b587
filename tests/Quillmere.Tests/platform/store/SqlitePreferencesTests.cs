/*
 * Exercises SqlitePreferences on ordinary temp folders: round trips, odd keys, idle commits, lost
 * files and folders, WAL size and rows written badly by another program. Most tests set values,
 * commit, and then either reopen the store or read the file through ReadRows, a separate
 * connection that does not depend on the class under test. The store keeps all values in memory as
 * well, which is why it can go on answering, and later rewrite the file, when the disk copy is
 * gone. Each test has its own folder and log, and an empty log stands for a run without trouble.
 */
using Microsoft.Data.Sqlite;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Store;

public sealed class SqlitePreferencesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();

    string StorePath => folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveAReopenAndAbsentKeysReadTheirDefault()
    {
        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            prefs.SetInt("gameStatus0", 2);
            // A stored zero must stay distinct from an absent key: after the reopen it reads as 0
            // even with a default of 5, and HasKey is true.
            prefs.SetInt("currentClickAreaInfoId", 0);
            prefs.SetInt("Flag3", 1);
            Assert.Equal(2, prefs.GetInt("gameStatus0"));
            prefs.Commit();
            // Overwrites a value that is already committed, so the reopen has to find -7 and not
            // the earlier 1.
            prefs.SetInt("Flag3", -7);
            prefs.Commit();

            // Written in the last frame before the game closed: Dispose still saves it.
            prefs.SetInt("ItemBox0", 42);
        }

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            Assert.False(prefs.IsMemoryOnly);
            Assert.Equal(2, prefs.GetInt("gameStatus0"));
            Assert.Equal(-7, prefs.GetInt("Flag3"));
            Assert.Equal(42, prefs.GetInt("ItemBox0"));
            Assert.True(prefs.HasKey("currentClickAreaInfoId"));
            Assert.Equal(0, prefs.GetInt("currentClickAreaInfoId", 5));
            Assert.False(prefs.HasKey("gameStatus1"));
            Assert.Equal(0, prefs.GetInt("gameStatus1"));
            Assert.Equal(1, prefs.GetInt("gameStatus1", 1));
        }

        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Keys that would go wrong if they were spliced into SQL text, taken for a parameter name,
    /// trimmed, or cut at a NUL or at some length.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "it's",
        "say \"hi\"",
        "a; DROP TABLE prefs; --",
        "x'); DELETE FROM prefs; --",
        "$key",
        "",
        " ",
        "雪の家の鍵",
        "🦊 fox",
        "tab\tnew\nline",
        "nul\0inside",
        new string('k', 5000),
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void KeysOfAnyTextRoundTripAsThemselves(string key)
    {
        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            prefs.SetInt("plain", 1);
            prefs.SetInt(key, int.MinValue);
            // A neighbour one character longer exposes cut keys: if "nul\0inside" ended at its
            // NUL, both keys would become "nul", the second value would replace the first, and two
            // rows would be left instead of three.
            prefs.SetInt(key + "e", int.MaxValue);
            prefs.Commit();
        }

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            Assert.Equal(int.MinValue, prefs.GetInt(key));
            Assert.Equal(int.MaxValue, prefs.GetInt(key + "e"));
            Assert.Equal(1, prefs.GetInt("plain"));
        }

        Assert.Equal(3, CountRows());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ACommitWithNothingChangedLeavesTheFilesUntouched()
    {
        using var prefs = SqlitePreferences.Open(StorePath, log);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Commit();
        var before = Snapshot();

        prefs.Commit();
        // Setting the value a key already holds must not count as a change, so the commit after it
        // has nothing to write.
        prefs.SetInt("a", 1);
        prefs.Commit();
        Assert.Equal(before, Snapshot());

        prefs.SetInt("b", 3);
        prefs.Commit();
        // Shows that the snapshot does notice a real write; without this the equality above could
        // pass for the wrong reason.
        Assert.NotEqual(before, Snapshot());
    }

    [Fact]
    public void AnUnwritableFolderKeepsProgressInMemoryForTheRun()
    {
        // A plain file where the folder should be: no one, not even root, can create the store below it.
        File.WriteAllText(folder.File("blocked"), "");
        string path = Path.Combine(folder.File("blocked"), "prefs.db");

        using var prefs = SqlitePreferences.Open(path, log);
        prefs.SetInt("gameStatus0", 3);
        prefs.Commit();
        prefs.SetInt("gameStatus1", 1);
        prefs.Commit();

        Assert.True(prefs.IsMemoryOnly);
        Assert.Equal(3, prefs.GetInt("gameStatus0"));
        Assert.Equal(1, prefs.GetInt("gameStatus1"));
        // Two commits follow the failed open and add no lines of their own, so the only line is
        // the one about the unusable path.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Preferences: cannot use", line);
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceRetriedEachFrameAndLoggedAgainOnlyAfterASuccess()
    {
        string dataFolder = folder.File("data");
        string path = Path.Combine(dataFolder, "prefs.db");
        using var prefs = SqlitePreferences.Open(path, log);
        prefs.SetInt("kept", 1);
        prefs.Commit();

        // The data folder is taken away and a file stands in its place, so nothing can be saved.
        Directory.Delete(dataFolder, recursive: true);
        File.WriteAllText(dataFolder, "");
        for (int frame = 0; frame < 5; frame++)
        {
            prefs.SetInt("frame", frame);
            prefs.Commit();
        }

        // Five failing commits give two lines in all: one for the missing store and one for the
        // failed save.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("went missing", log.Lines[0]);
        Assert.StartsWith("Preferences: could not save progress", log.Lines[1]);
        // The last value set in the loop, answered from memory since none of the five saves
        // reached the disk.
        Assert.Equal(4, prefs.GetInt("frame"));

        // Room again: the next frame saves everything, including what was written before the failure.
        File.Delete(dataFolder);
        // Nothing is set before this commit, so it has to retry on its own and create the folder
        // again. "kept" was committed before the folder vanished, so its return shows that the
        // whole set is written, not just the pending change.
        prefs.Commit();
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(new Dictionary<string, long> { ["kept"] = 1, ["frame"] = 4 }, ReadRows(path));

        Directory.Delete(dataFolder, recursive: true);
        File.WriteAllText(dataFolder, "");
        prefs.SetInt("frame", 5);
        prefs.Commit();
        // A second failure in the same outage adds no line: the total goes from 2 to 4, not
        // further. The success in between is what allowed the failure to be logged again.
        prefs.Commit();
        Assert.Equal(4, log.Lines.Count);
        Assert.StartsWith("Preferences: could not save progress", log.Lines[3]);
    }

    [Fact]
    public void AStoreFileDeletedDuringTheRunIsWrittenAnewWithAllProgress()
    {
        using var prefs = SqlitePreferences.Open(StorePath, log);
        prefs.SetInt("gameStatus0", 2);
        prefs.SetInt("Flag0", 1);
        prefs.Commit();

        // Removes whatever SQLite keeps beside the store too, while the connection is still open;
        // on Linux an open file can be unlinked, and writes to it would then be lost without an
        // error.
        foreach (string f in Directory.GetFiles(folder.Path))
        {
            File.Delete(f);
        }

        // Only Flag1 is new, so the other two rows can reach the new file only from the values
        // held in memory.
        prefs.SetInt("Flag1", 1);
        prefs.Commit();

        Assert.Contains("went missing", Assert.Single(log.Lines));
        Assert.Equal(new Dictionary<string, long> { ["gameStatus0"] = 2, ["Flag0"] = 1, ["Flag1"] = 1 }, ReadRows(StorePath));
    }

    [Fact]
    public void TheWalStaysAFewHundredKilobytesOverThousandsOfSaves()
    {
        // A long session saves thousands of times; on a nearly full disk a WAL of megabytes is what fails.
        using var prefs = SqlitePreferences.Open(StorePath, log);
        long largest = 0;
        for (int i = 1; i <= 3000; i++)
        {
            prefs.SetInt("sampleTaps", i);
            // The index cycles through 40 keys, so the table stays at 41 rows or fewer and the
            // WAL's size reflects the number of saves, not a growing store.
            prefs.SetInt($"ItemBox{i % 40}", i);
            prefs.Commit();
            // Measured after each commit, because a WAL that grew and was then cut back would look
            // small at the end.
            largest = Math.Max(largest, new FileInfo(StorePath + "-wal").Length);
        }

        // The lower bound of 1 proves that a WAL with content was really measured; the upper one
        // is 327,680 bytes.
        Assert.InRange(largest, 1, 320 * 1024);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ARowAnotherProgramLeftBadIsSkippedWithALineAndTheRestIsKeptAndSaved()
    {
        // Another program made the table without the types the game's own would enforce.
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // SQLite lets a TEXT PRIMARY KEY be NULL, and a column declared INTEGER still keeps
            // 'yes' as text and 1.5 as real. 9999999999 is stored as an integer but exceeds the
            // int limit of 2147483647. That makes five bad rows and two good ones.
            command.CommandText =
                "CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER);" +
                "INSERT INTO prefs VALUES ('gameStatus0', 2), ('Flag0', NULL), ('Flag1', 'yes'), ('Flag2', 1.5), " +
                "('Flag3', 9999999999), (NULL, 4), ('currentClickAreaInfoId', 21)";
            command.ExecuteNonQuery();
        }

        using (var prefs = SqlitePreferences.Open(StorePath, log))
        {
            Assert.False(prefs.IsMemoryOnly);
            Assert.Equal(2, prefs.GetInt("gameStatus0"));
            Assert.Equal(21, prefs.GetInt("currentClickAreaInfoId"));
            Assert.False(prefs.HasKey("Flag0"));
            // Both sides are sorted, so the order in which the rows are read does not matter, but
            // the five lines must match exactly, with none extra.
            Assert.Equal(
                new[]
                {
                    "Preferences: skipped the saved value of 'Flag0': null is not a whole number",
                    "Preferences: skipped the saved value of 'Flag1': text is not a whole number",
                    "Preferences: skipped the saved value of 'Flag2': real is not a whole number",
                    "Preferences: skipped the saved value of 'Flag3': 9999999999 is too large for progress",
                    "Preferences: skipped a saved row under a key of type null: keys are texts",
                }.Order(StringComparer.Ordinal),
                log.Lines.Order(StringComparer.Ordinal));

            // Flag0 still has its NULL row in the table, so saving it must replace that row.
            // Disposing the store does the saving.
            prefs.SetInt("Flag0", 1);
            prefs.SetInt("gameStatus0", 3);
        }

        var rows = ReadRows(StorePath);
        Assert.Equal(1, rows["Flag0"]);
        Assert.Equal(3, rows["gameStatus0"]);
        Assert.Equal(21, rows["currentClickAreaInfoId"]);
    }

    int CountRows() => ReadRows(StorePath).Count;

    /// <summary>The well-formed rows of a store, read as another program would; <paramref name="asItLies"/> ignores its WAL.</summary>
    internal static Dictionary<string, long> ReadRows(string path, bool asItLies = false)
    {
        // SQLite's immutable option makes it treat the file as unchanging and skip the WAL. It is
        // a query parameter, so the path has to be turned into a file URI first.
        string source = asItLies ? new Uri(path).AbsoluteUri + "?immutable=1" : path;
        // Read-only mode keeps the check from creating a missing store, so a lost file fails the
        // test instead of reading as empty.
        using var connection = new SqliteConnection($"Data Source={source};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Filters by the stored type, not the declared one, so NULL, text and real values drop
        // out. An oversized integer such as 9999999999 still passes, and the long values in the
        // result can hold it.
        command.CommandText = "SELECT key, value FROM prefs WHERE typeof(key) = 'text' AND typeof(value) = 'integer'";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, long>();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.GetInt64(1);
        }

        return rows;
    }

    /// <summary>The bytes of the store and its WAL, which any write would change.</summary>
    string Snapshot() => string.Join("|", Directory.GetFiles(folder.Path).Order()
        .Select(f => Path.GetFileName(f) + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
