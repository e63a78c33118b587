using Quillmere.Platform;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Content;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>
/// What one run of the program opens: the data folder with its log and store, and then the runtime
/// with the host's devices. The store is committed and the log closed when the run ends.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    readonly DataFolderLock folderLock;
    readonly LogFile logFile;
    readonly OpeningPreferences preferences;
    bool disposed;

    DesktopSession(string dataDir, DataFolderLock folderLock, LogFile logFile, GameLog log, OpeningPreferences preferences)
    {
        DataDir = dataDir;
        this.folderLock = folderLock;
        this.logFile = logFile;
        Log = log;
        this.preferences = preferences;
    }

    public string DataDir { get; }
    public GameLog Log { get; }
    public IPreferences Preferences => preferences;
    public SceneRuntime? Runtime { get; private set; }

    /// <summary>
    /// Makes the data folder, takes its lock and opens its log (to the file and to standard error) and its
    /// store. Null, with nothing opened, when another copy of the game is using the folder.
    /// </summary>
    public static DesktopSession? TryOpen(string? dataDir, out string folder)
    {
        var dir = DataFolder.Prepare(dataDir);
        folder = dir;
        var folderLock = DataFolderLock.TryAcquire(dir);
        if (folderLock == null)
        {
            return null;
        }

        var log = new GameLog(keepLines: false);
        var logFile = LogFile.Attach(DataFolder.LogPath(dir), log);
        string path = DataFolder.PreferencesPath(dir);
        var prefs = new OpeningPreferences(Task.Run(() => SqlitePreferences.Open(path, log)));
        return new DesktopSession(dir, folderLock, logFile, log, prefs);
    }

    public SceneRuntime StartRuntime(LaunchOptions options, string contentRoot, IAudioOutput audio, ISpritePreparer sprites, IBrowser browser, int width, int height, Func<ISceneSource, ISceneSource>? wrapScenes = null)
    {
        var clips = new SynthClipSource(contentRoot, new RenderedClipCache(RenderedClipCache.DefaultFolder()), Log.Write);
        Runtime = new SceneRuntime(new RuntimeServices
        {
            Preferences = Preferences,
            Log = Log,
            Audio = audio,
            Browser = browser,
            Scenes = wrapScenes == null ? new ContentSceneSource(contentRoot, clips) : wrapScenes(new ContentSceneSource(contentRoot, clips)),
            Sprites = sprites,
            Ads = options.ToAdSettings(),
            Links = options.ToLinkSettings(),
            DebugStart = options.ToDebugStart(),
            Device = new DeviceInfo { ScreenWidth = width, ScreenHeight = height, Model = options.DeviceModel },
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
        preferences.Dispose();
        logFile.Dispose();

        // Last: until the store is closed no other copy may open it.
        folderLock.Dispose();
    }
}
