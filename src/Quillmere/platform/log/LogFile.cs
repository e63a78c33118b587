using System.Text;

namespace Quillmere.Platform;

/// <summary>
/// Copies every line of the game log to standard error and to <c>log.txt</c> in the data folder, one
/// flushed line at a time, so a game that was killed still leaves its last lines for the bug report.
/// </summary>
/// <remarks>
/// A new run appends below a marker line naming the game's version and system (so the first line of the
/// file says which version wrote it, and a run after an update says so too): a player who reports a bug
/// after restarting the game still has the run that went wrong. At one MiB the file is renamed to <c>log.old.txt</c> when a run starts, so the
/// history stays bounded without cutting a run in half.
/// </remarks>
public sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string OldFileName = "log.old.txt";
    public static readonly string RunMarker = $"--- new run: {GameVersion.Heading} ---";
    public const long RotateBytes = 1024 * 1024;

    static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    readonly object gate = new();
    readonly string path;
    readonly TextWriter? console;
    StreamWriter? writer;
    bool writeFailing;
    bool disposed;

    LogFile(string path, TextWriter? console)
    {
        this.path = path;
        this.console = console;
    }

    /// <summary>Starts copying the lines of <paramref name="log"/> to <paramref name="path"/> and to <paramref name="console"/> (standard error when null).</summary>
    public static LogFile Attach(string path, GameLog log, TextWriter? console = null)
    {
        // Standard error is looked up at the first line, not here: setting it up takes milliseconds that
        // a launch need not wait for before its window opens.
        var file = new LogFile(path, console);
        log.AddSink(file.Write);
        string? failure = file.OpenFile(rotate: true);
        if (failure != null)
        {
            log.Write($"Log: cannot write {path} ({failure}); lines go to standard error only");
        }

        return file;
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseFile();
        }
    }

    /// <summary>Where each line is echoed: the writer given to <see cref="Attach"/>, else standard error.</summary>
    TextWriter Echo() => console ?? Console.Error;

    void Write(string line)
    {
        // A line is a line: a newline inside one (a name from scene data, an exception text) must not
        // forge a second line in the report.
        string plain = line.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        lock (gate)
        {
            // The game log cannot drop a sink, so a closed log file stays attached and does nothing.
            if (disposed)
            {
                return;
            }

            Echo().WriteLine(plain);
            try
            {
                // After a failure every later line tries the file again, so the log resumes once there is room.
                if (writer == null && OpenFile(rotate: false) != null)
                {
                    return;
                }

                writer!.WriteLine(plain);
                writeFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk: say so once on standard error, drop the writer and try again with a later line.
                CloseFile();
                if (!writeFailing)
                {
                    writeFailing = true;
                    Echo().WriteLine($"Log: could not write {path} ({e.Message})");
                }
            }
        }
    }

    /// <returns>Null when the file is open, or why it is not.</returns>
    string? OpenFile(bool rotate)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (rotate && File.Exists(path) && new FileInfo(path).Length >= RotateBytes)
            {
                File.Move(path, Path.Combine(folder ?? "", OldFileName), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
            if (rotate)
            {
                writer.WriteLine(RunMarker);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            writeFailing = true;
            return e.Message;
        }
    }

    void CloseFile()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The lines it still held are lost either way; closing must not throw into the game.
        }

        writer = null;
    }
}
