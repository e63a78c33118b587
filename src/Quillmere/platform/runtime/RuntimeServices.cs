using Quillmere.Platform.Ads;

namespace Quillmere.Platform;

/// <summary>What the host gives the runtime: the store, the log, the devices and where scenes come from.</summary>
public sealed class RuntimeServices
{
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public GameLog Log { get; init; } = new();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public IBrowser Browser { get; init; } = new NoBrowser();
    public ISceneSource? Scenes { get; init; }
    public ISpritePreparer Sprites { get; init; } = new NoSpritePreparer();
    public AdSettings Ads { get; init; } = new();
    public DeviceInfo Device { get; init; } = new();
    public LinkSettings Links { get; init; } = new();

    /// <summary>A start aid from the command line for development; null in a player's game.</summary>
    public DebugStart? DebugStart { get; init; }
}
