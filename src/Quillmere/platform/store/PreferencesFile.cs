using Microsoft.Data.Sqlite;

namespace Quillmere.Platform;

/// <summary>
/// The open preferences file: one connection and the statements prepared on it. Keys come from scene data,
/// so they only ever reach SQLite as bound parameters.
/// </summary>
sealed class PreferencesFile : IDisposable
{
    // STRICT keeps anything but whole numbers out of the values; WITHOUT ROWID stores the rows by key.
    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) STRICT, WITHOUT ROWID";

    const string Upsert =
        "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    const int SqliteError = 1;
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteParameter keyParameter;
    readonly SqliteParameter valueParameter;

    PreferencesFile(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText = Upsert;
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
        upsert.Prepare();
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/>; a damaged one is moved aside, with one log line, and a
    /// fresh file takes its place. Any other fault (a folder the game may not write to) is thrown.
    /// </summary>
    public static PreferencesFile OpenOrRecover(string path, GameLog log)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            return Open(path);
        }
        catch (Exception e) when (DamageOf(e) is string damage)
        {
            string aside = MoveAside(path, damage);
            log.Write($"Preferences: {path} was damaged ({damage}); moved it to {aside} and started with fresh progress");
            return Open(path);
        }
        catch
        {
            RemoveEmptyWal(path);
            throw;
        }
    }

    /// <summary>
    /// An open that failed (a full disk, a folder turned read-only) may leave an empty WAL and a torn
    /// shared-memory file beside the store, which would stop any other reader of it until there is room
    /// again. An empty WAL holds no progress, and the shared memory is only its index; no other copy of
    /// the game has the file open while this one holds the data folder.
    /// </summary>
    static void RemoveEmptyWal(string path)
    {
        try
        {
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length == 0)
            {
                File.Delete(path + "-shm");
                wal.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void LoadInto(Dictionary<string, int> values, GameLog log) => Read(connection, values, log);

    /// <summary>
    /// Reads the saved values without writing anything, for a folder the game may not write to: the
    /// player plays on from their progress. False when there is a file but it cannot be read.
    /// </summary>
    public static bool TryReadOnly(string path, Dictionary<string, int> values, GameLog log)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return true;
        }

        try
        {
            return ReadOnly(path, values, log);
        }
        finally
        {
            RemoveEmptyWal(path);
        }
    }

    static bool ReadOnly(string path, Dictionary<string, int> values, GameLog log)
    {
        // A plain reader needs the WAL's shared-memory file, which a read-only folder may not let it make;
        // a file closed cleanly has no WAL, and is then read as it lies on the disk.
        foreach (bool asItLies in new[] { false, true })
        {
            try
            {
                using var connection = asItLies ? ConnectImmutable(path) : Connect(path, SqliteOpenMode.ReadOnly);
                if (Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") is 0L)
                {
                    return true;
                }

                var read = new Dictionary<string, int>(StringComparer.Ordinal);
                Read(connection, read, log);
                foreach (var (key, value) in read)
                {
                    values[key] = value;
                }

                return true;
            }
            catch (SqliteException)
            {
            }
        }

        return false;
    }

    /// <summary>
    /// Reads every row. Only this game writes the file, and it writes whole numbers under text keys; a row
    /// another program left otherwise (a NULL, a text, a number too wide for progress) is skipped with a
    /// line in the log, and the rest of the progress is kept.
    /// </summary>
    static void Read(SqliteConnection connection, Dictionary<string, int> values, GameLog log)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string keyType = reader.GetString(2);
            string valueType = reader.GetString(3);
            string shown = keyType == "text" ? $"'{reader.GetString(0)}'" : $"a key of type {keyType}";
            if (keyType != "text")
            {
                log.Write($"Preferences: skipped a saved row under {shown}: keys are texts");
                continue;
            }

            if (valueType != "integer")
            {
                log.Write($"Preferences: skipped the saved value of {shown}: {valueType} is not a whole number");
                continue;
            }

            long value = reader.GetInt64(1);
            if (value is < int.MinValue or > int.MaxValue)
            {
                log.Write($"Preferences: skipped the saved value of {shown}: {value} is too large for progress");
                continue;
            }

            values[reader.GetString(0)] = (int)value;
        }
    }

    /// <summary>Writes the given keys in one transaction: after a kill the file holds all of them or none.</summary>
    public void Write(IEnumerable<string> keys, IReadOnlyDictionary<string, int> values)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        foreach (string key in keys)
        {
            keyParameter.Value = key;
            valueParameter.Value = values[key];
            upsert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }

    static PreferencesFile Open(string path)
    {
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            Inspect(path);
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Execute(connection, "PRAGMA journal_mode=WAL");

            // In WAL mode NORMAL loses nothing when the process dies, only on a power cut, and a commit
            // then costs no flush to the disk.
            Execute(connection, "PRAGMA synchronous=NORMAL");

            // The progress is a few kilobytes; the WAL need not keep the megabytes a long run once needed.
            Execute(connection, "PRAGMA journal_size_limit=262144");

            // The WAL is copied into the file every 32 pages and then written again from its start, so it
            // stays at a few hundred kilobytes that a nearly full disk already holds: saving needs no new
            // room, and the file itself always has what was saved (the default lets the WAL grow to 4 MB).
            Execute(connection, "PRAGMA wal_autocheckpoint=32");
            Execute(connection, CreateTable);
            return new PreferencesFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Looks the file over before anything writes to it. The look is read-only because closing the last
    /// writing connection deletes the WAL, and a damaged file must be kept exactly as it was found.
    /// </summary>
    static void Inspect(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);

        // The first statement reads the header: a file that is not a database fails here.
        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check")) ?? "";
        if (check != "ok")
        {
            throw new DamagedFileException($"quick_check: {check.ReplaceLineEndings(" ")}");
        }

        if (Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") is 0L)
        {
            return;
        }

        // A database of another shape under our name would fail every save; it counts as damaged.
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, value FROM prefs LIMIT 0";
            select.Prepare();
            using var upsert = connection.CreateCommand();
            upsert.CommandText = Upsert;
            upsert.Parameters.Add("$key", SqliteType.Text);
            upsert.Parameters.Add("$value", SqliteType.Integer);
            upsert.Prepare();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            throw new DamagedFileException($"not a preferences file: {e.Message}");
        }
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,

            // A pooled connection would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A reader that takes the file exactly as it lies and makes no file beside it.</summary>
    static SqliteConnection ConnectImmutable(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static string? DamageOf(Exception e) => e switch
    {
        DamagedFileException d => d.Message,
        SqliteException s when s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase => s.Message,
        _ => null,
    };

    /// <summary>
    /// Keeps the damaged file for a bug report under the first free name, with its WAL and shared-memory
    /// files beside it, so that it opens the way it was and no earlier damaged file is overwritten.
    /// </summary>
    static string MoveAside(string path, string damage)
    {
        try
        {
            for (int n = 1; ; n++)
            {
                string aside = $"{path}.corrupt-{n}";
                if (File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"))
                {
                    continue;
                }

                File.Move(path, aside, overwrite: false);
                foreach (string suffix in new[] { "-wal", "-shm" })
                {
                    if (File.Exists(path + suffix))
                    {
                        File.Move(path + suffix, aside + suffix, overwrite: false);
                    }
                }

                return aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} is damaged ({damage}) and could not be moved aside: {e.Message}", e);
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    sealed class DamagedFileException(string message) : Exception(message);
}
