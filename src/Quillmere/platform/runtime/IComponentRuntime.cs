using Quillmere.Platform.Ads;

namespace Quillmere.Platform;

/// <summary>
/// What a component may use of the scene runtime: the game's clock, its tasks, the store, the log, the
/// devices and the scene it lives in. The frame loop, the draw list and the input routing stay with the
/// host, so no component can step a frame or draw from inside a tap.
/// </summary>
public interface IComponentRuntime
{
    GameClock Clock { get; }

    TaskScheduler Tasks { get; }

    IPreferences Preferences { get; }

    GameLog Log { get; }

    IAudioOutput Audio { get; }

    IBrowser Browser { get; }

    DeviceInfo Device { get; }

    /// <summary>Where the game's outside links lead.</summary>
    LinkSettings Links { get; }

    /// <summary>The development start aid of the command line, if one was given.</summary>
    DebugStart? DebugStart { get; }

    AdService Ads { get; }

    /// <summary>Loads scenes in the background; the loaded scene replaces the current one.</summary>
    SceneLoader Loader { get; }

    Scene? CurrentScene { get; }

    /// <summary>The frame rate the host should aim for.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Keeps a root object (and everything below it) alive when the current scene is replaced.</summary>
    void KeepAlive(SceneObject obj);

    /// <summary>Asks the game to end after this frame.</summary>
    void RequestQuit();
}
