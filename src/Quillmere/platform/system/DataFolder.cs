namespace Quillmere.Platform;

/// <summary>Where the game keeps the player's progress and its log.</summary>
public static class DataFolder
{
    const string Name = "quillmere";

    /// <summary>
    /// The folder given on the command line, or the default one; created when missing. When it cannot be
    /// created the store and the log say so themselves and the game runs on without them.
    /// </summary>
    public static string Prepare(string? dataDir = null)
    {
        string folder = Path.GetFullPath(string.IsNullOrWhiteSpace(dataDir) ? Default() : dataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by the store and the log when they open.
        }

        return folder;
    }

    /// <summary><c>$XDG_DATA_HOME/quillmere</c>, or <c>~/.local/share/quillmere</c> when that is unset.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Name);
        }

        return DefaultFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    public static string PreferencesPath(string folder) => Path.Combine(folder, SqlitePreferences.FileName);

    public static string LogPath(string folder) => Path.Combine(folder, LogFile.FileName);

    /// <remarks>A relative XDG_DATA_HOME is invalid and ignored, as the XDG rules say.</remarks>
    internal static string DefaultFor(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, Name);
        }

        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a bare service account): somewhere writable rather than the working folder.
            return Path.Combine(Path.GetTempPath(), Name);
        }

        return Path.Combine(home, ".local", "share", Name);
    }
}
