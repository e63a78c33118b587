using System.Runtime.InteropServices;
using Quillmere.Platform;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>What the window and the headless run share about frames.</summary>
public static class FrameLoop
{
    /// <summary>The game's step with --fixed-step: its own frame rate, 30 a second.</summary>
    public const float FixedDelta = 1f / 30f;

    /// <summary>The longest frame the game is told about: after a stall (a dragged window) it catches up no further.</summary>
    public const float MaxDelta = 0.25f;

    static volatile bool stopRequested;
    static PosixSignalRegistration[]? signals;

    /// <summary>Set by Ctrl+C or a termination request: the loop ends after its frame, so the store is committed as on closing the window.</summary>
    public static bool StopRequested => stopRequested;

    public static void CatchStopSignals()
    {
        signals ??= new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(s => PosixSignalRegistration.Create(s, context =>
        {
            // A second request while the first is still being honoured ends the process at once.
            context.Cancel = !stopRequested;
            stopRequested = true;
        })).ToArray();
    }

    /// <summary>
    /// Called once the first scene is in. With --fixed-step every later scene is built within the frame
    /// that asks for it and replaces the current one at the start of the next: a load left to the wall
    /// clock spans more frames on a slow machine than on a fast one, and whatever moves behind the loading
    /// card (a fade, a slide, an ad) would then end, log and save differently from one run to the next.
    /// </summary>
    public static void BeginFrames(SceneRuntime runtime, LaunchOptions options) => runtime.Loader.RunInBackground = !options.FixedStep;

    public static float ClampDelta(double seconds) => (float)Math.Clamp(seconds, 0, MaxDelta);

    /// <summary>
    /// Waits for the first scene started in the background before the window opened; it replaces nothing
    /// and becomes current at the start of the first frame. False (logged) when it cannot be built.
    /// </summary>
    public static bool FinishFirstLoad(SceneRuntime runtime, SceneLoadOperation load)
    {
        runtime.Loader.WaitForBackgroundWork();
        if (load.Error == null)
        {
            return true;
        }

        runtime.Log.Write($"Scene {load.SceneName} could not be loaded: {load.Error}");
        return false;
    }

    /// <summary>Builds the first scene at once; false (logged) when it cannot be built.</summary>
    public static bool LoadFirstScene(SceneRuntime runtime, string sceneName)
    {
        try
        {
            runtime.Loader.LoadNow(sceneName);
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Write($"Scene {sceneName} could not be loaded: {e.Message}");
            return false;
        }
    }
}
