using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// What one run of the program opens: the data folder with its log and store, and then the runtime
/// with the host's devices. The store is committed and the log closed when the run ends.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    readonly StreamWriter logFile;
    bool disposed;

    DesktopSession(string dataDir, StreamWriter logFile, GameLog log, IPreferences preferences)
    {
        DataDir = dataDir;
        this.logFile = logFile;
        Log = log;
        Preferences = preferences;
    }

    public string DataDir { get; }
    public GameLog Log { get; }
    public IPreferences Preferences { get; }
    public SceneRuntime? Runtime { get; private set; }

    /// <summary>The data folder when none is named: the user's data folder, as desktop programs keep it.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "quillmere");
    }

    /// <summary>Makes the data folder and opens its log (to the file and to standard error) and its store.</summary>
    public static DesktopSession Open(string? dataDir)
    {
        var dir = Path.GetFullPath(dataDir ?? DefaultDataDir());
        Directory.CreateDirectory(dir);
        var writer = new StreamWriter(new FileStream(Path.Combine(dir, "log.txt"), FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        var log = new GameLog(keepLines: false);
        log.AddSink(writer.WriteLine);
        log.AddSink(Console.Error.WriteLine);

        // The store on disk lands with the save-store work; until then a run keeps its values in memory.
        IPreferences prefs = new MemoryPreferences();
        return new DesktopSession(dir, writer, log, prefs);
    }

    public SceneRuntime StartRuntime(LaunchOptions options, string contentRoot, IAudioOutput audio, ISpritePreparer sprites, IBrowser browser, int width, int height)
    {
        var clips = new SynthClipSource(contentRoot);
        Runtime = new SceneRuntime(new RuntimeServices
        {
            Preferences = Preferences,
            Log = Log,
            Audio = audio,
            Browser = browser,
            Scenes = new ContentSceneSource(contentRoot, clips),
            Sprites = sprites,
            Ads = options.ToAdSettings(),
            Device = new DeviceInfo { ScreenWidth = width, ScreenHeight = height, Model = "Desktop" },
        });
        return Runtime;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Runtime?.Loader.WaitForBackgroundWork();
        Runtime?.Dispose();
        logFile.Dispose();
    }
}
