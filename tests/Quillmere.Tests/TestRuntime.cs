using Quillmere.Platform.Ads;
using Quillmere.Platform;

namespace Quillmere.Tests;

/// <summary>A runtime with a manual clock, an in-memory store (or the one given) and a silent audio device, for scene fixtures.</summary>
public sealed class TestRuntime : IDisposable
{
    public const float FrameTime = 1f / 30f;

    public TestRuntime(ISceneSource? scenes = null, MemoryPreferences? prefs = null, AdSettings? ads = null, LinkSettings? links = null, DebugStart? debugStart = null, IPreferences? store = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Audio = new SilentAudioOutput();
        Browser = new NoBrowser();
        Runtime = new SceneRuntime(new RuntimeServices
        {
            Preferences = store ?? Prefs,
            Audio = Audio,
            Browser = Browser,
            Scenes = scenes,
            Ads = ads ?? new AdSettings(),
            Links = links ?? new LinkSettings(),
            DebugStart = debugStart,
        });
        Runtime.Loader.RunInBackground = false;
    }

    public SceneRuntime Runtime { get; }
    public MemoryPreferences Prefs { get; }
    public SilentAudioOutput Audio { get; }
    public NoBrowser Browser { get; }
    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    /// <summary>Makes a scene of the given roots current, as a scene load would.</summary>
    public Scene Load(params SceneObject[] roots)
    {
        var scene = new Scene("Test");
        foreach (var r in roots)
        {
            scene.AddRoot(r);
        }

        Runtime.ActivateScene(scene);
        return scene;
    }

    public void Frame(float dt = FrameTime) => Runtime.Frame(dt);

    /// <summary>Runs frames of 1/30 s until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds)
    {
        double end = Runtime.Clock.Time + seconds - 1e-9;
        while (Runtime.Clock.Time < end)
        {
            Frame();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
