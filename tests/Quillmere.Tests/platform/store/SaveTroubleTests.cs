/*
 * Runs SqlitePreferences against small mounted disks that are filled, freed or made read-only, and
 * checks the reported trouble, the log and the rows on disk. Each test first asks for a
 * ScratchDisk and returns early when none can be mounted. Values are checked both through the
 * store, which answers from what the game has set, and through a separate plain connection, which
 * shows what really reached the file.
 */
using Quillmere.Platform;
using Xunit.Abstractions;

namespace Quillmere.Tests.Platform.Store;

/// <summary>
/// Disks that fill up and folders that turn read-only, on real file systems: the progress already saved
/// stays readable, the player plays on from it, and the store says why it cannot save.
/// </summary>
public sealed class SaveTroubleTests(ITestOutputHelper output)
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the log starts empty; stores opened one after
    /// another in a test share it, and the single-line checks cover them all.
    /// </summary>
    readonly GameLog log = new();

    /// <summary>
    /// A null result makes the calling test return early and count as passed, so this output line
    /// is the only sign that nothing was checked.
    /// </summary>
    ScratchDisk? Disk(int kilobytes)
    {
        var disk = ScratchDisk.TryMake(kilobytes);
        if (disk == null)
        {
            output.WriteLine("not run: this machine cannot mount a scratch file system (needs root and the right to mount)");
        }

        return disk;
    }

    [Fact]
    public void With_two_megabytes_free_every_one_of_three_thousand_saves_lands_and_the_store_file_holds_it()
    {
        using var disk = Disk(3072);
        if (disk == null)
        {
            return;
        }

        disk.Fill(leaveBytes: 2 * 1024 * 1024);
        string path = disk.File("prefs.db");
        using (var prefs = SqlitePreferences.Open(path, log))
        {
            for (int i = 1; i <= 3000; i++)
            {
                prefs.SetInt("sampleTaps", i);
                prefs.Commit();
            }

            Assert.Equal(SaveTrouble.None, prefs.Trouble);
        }

        Assert.Empty(log.Lines);
        Assert.False(File.Exists(path + "-wal"), "closing copies the WAL into the file");
        // This read ignores any WAL, so finding 3000 proves that the last save is in the main file
        // itself.
        Assert.Equal(3000L, ReadAsItLies(path)["sampleTaps"]);
    }

    [Fact]
    public void When_the_disk_fills_the_saved_progress_stays_readable_and_the_pending_writes_land_once_there_is_room()
    {
        using var disk = Disk(2048);
        if (disk == null)
        {
            return;
        }

        string path = disk.File("prefs.db");
        using var prefs = SqlitePreferences.Open(path, log);
        prefs.SetInt("gameStatus0", 2);
        prefs.Commit();
        disk.Fill();

        // New keys need new pages, which the full disk has no room for.
        for (int frame = 0; frame < 20; frame++)
        {
            for (int i = 0; i < 50; i++)
            {
                prefs.SetInt($"ItemBox{frame}_{i}", frame);
            }

            prefs.Commit();
        }

        Assert.Equal(SaveTrouble.DiskFull, prefs.Trouble);
        // Twenty commits ran on the full disk, yet one line is expected: a lasting failure is
        // logged once, not on every frame.
        Assert.StartsWith("Preferences: could not save progress", Assert.Single(log.Lines));
        Assert.Equal(2L, ReadPlainly(path)["gameStatus0"]);

        disk.Free();
        // No value is set after the space is freed, so this commit can only be writing what the
        // failed ones left pending.
        prefs.Commit();
        Assert.Equal(SaveTrouble.None, prefs.Trouble);
        var rows = ReadPlainly(path);
        // One gameStatus0 row plus 20 frames of 50 new keys gives 1001 rows, so no pending write
        // was dropped.
        Assert.Equal(1 + 20 * 50, rows.Count);
        Assert.Equal(19L, rows["ItemBox19_49"]);
    }

    [Fact]
    public void A_store_on_a_full_disk_at_launch_is_read_and_saved_once_there_is_room()
    {
        using var disk = Disk(2048);
        if (disk == null)
        {
            return;
        }

        string path = disk.File("prefs.db");
        // There is no Commit in this block; disposing the store is what saves both values.
        using (var first = SqlitePreferences.Open(path, log))
        {
            first.SetInt("gameStatus0", 2);
            first.SetInt("currentClickAreaInfoId", 21);
        }

        disk.Fill();
        using var prefs = SqlitePreferences.Open(path, log);
        Assert.Equal(SaveTrouble.DiskFull, prefs.Trouble);
        Assert.Equal(21, prefs.GetInt("currentClickAreaInfoId"));
        Assert.Contains("playing on from the saved progress", Assert.Single(log.Lines));
        Assert.False(File.Exists(path + "-wal"), "a failed open leaves nothing beside the store");

        prefs.SetInt("currentClickAreaInfoId", 4);
        disk.Free();
        // Recovery need not come with the first commit: up to 200 are allowed, and the loop stops
        // as soon as the trouble clears.
        for (int frame = 0; frame < 200 && prefs.Trouble != SaveTrouble.None; frame++)
        {
            prefs.Commit();
        }

        Assert.Equal(SaveTrouble.None, prefs.Trouble);
        Assert.Equal(new Dictionary<string, long> { ["gameStatus0"] = 2, ["currentClickAreaInfoId"] = 4 }, ReadPlainly(path));
    }

    [Fact]
    public void A_read_only_folder_is_read_and_played_on_and_nothing_is_written()
    {
        using var disk = Disk(1024);
        if (disk == null)
        {
            return;
        }

        // The store gets a subfolder because MakeReadOnly mounts over a folder on the disk.
        // Nothing here creates that folder, so Open has to.
        string path = Path.Combine(disk.File("data"), "prefs.db");
        using (var first = SqlitePreferences.Open(path, log))
        {
            first.SetInt("gameStatus0", 3);
            first.SetInt("gameStatus1", 2);
        }

        disk.MakeReadOnly("data");
        // Taken after the first store has closed, so the bytes already include its saves and any
        // later difference would come from the second store.
        var before = File.ReadAllBytes(path);
        using (var prefs = SqlitePreferences.Open(path, log))
        {
            Assert.Equal(SaveTrouble.ReadOnly, prefs.Trouble);
            Assert.Equal(3, prefs.GetInt("gameStatus0"));
            Assert.Equal(2, prefs.GetInt("gameStatus1"));
            prefs.SetInt("gameStatus1", 3);
            // Twice the 200 commits allowed for recovery on the full disk, so that retries get
            // their chance to write before the bytes are compared.
            for (int frame = 0; frame < 400; frame++)
            {
                prefs.Commit();
            }

            // The new value is served from memory although it never reaches the file.
            Assert.Equal(3, prefs.GetInt("gameStatus1"));
        }

        Assert.Contains("playing on from the saved progress", Assert.Single(log.Lines));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    static Dictionary<string, long> ReadPlainly(string path) => SqlitePreferencesTests.ReadRows(path);

    static Dictionary<string, long> ReadAsItLies(string path) => SqlitePreferencesTests.ReadRows(path, asItLies: true);
}
