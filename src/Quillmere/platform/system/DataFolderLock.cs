namespace Quillmere.Platform;

/// <summary>
/// One game per data folder. Two copies on one folder would each write back the progress they read at
/// launch, undoing each other's, and interleave their log lines; the second copy therefore stops before
/// it opens the store or the log. The lock is the operating system's lock on an open file, so it goes
/// with the process: a game that was killed never keeps the next launch out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    readonly FileStream? stream;

    DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; null when another copy of the game holds it. A folder
    /// where not even the lock file can be made (read-only) is not locked: no copy can write to it anyway.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock held while the file is open (flock on Linux and macOS).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (HeldElsewhere(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(OpenForReading(path));
        }
    }

    public void Dispose() => stream?.Dispose();

    /// <summary>
    /// True when the file exists and cannot be opened exclusively even for reading: a copy of the game
    /// holds it. (A folder that refuses writing fails the first open for that reason alone.)
    /// </summary>
    static bool HeldElsewhere(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>The lock of a read-only folder whose lock file a writable past left behind: taken on a reading handle.</summary>
    static FileStream? OpenForReading(string path)
    {
        try
        {
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
