using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Proving;

/// <summary>
/// The control of the title that starts a stage anew, found by tapping each control of the title on a fresh
/// store and watching which one asks for the stage as a new game. The scripts of a proof begin with it, so
/// that the desktop program replays them from its own first screen.
/// </summary>
internal sealed record TitleStart(string Path, float X, float Y, bool AtCentre)
{
    /// <summary>Seconds the title is given before its control is tapped.</summary>
    public const double Settle = 1;

    public static TitleStart? Find(ISceneSource scenes, string stageScene, AdSettings ads)
    {
        var controls = Controls(scenes, ads);
        foreach (var path in controls)
        {
            using var title = TitleRun.Open(scenes, ads);
            if (title == null)
            {
                return null;
            }

            var map = new ControlMap(title.Runtime);
            var control = map.Controls.FirstOrDefault(c => c.Path == path);
            var tap = control == null ? null : map.TapOn(control);
            if (tap == null)
            {
                continue;
            }

            title.Runtime.Input.Tap(tap.X, tap.Y);
            title.Runtime.Frame(ProofSession.FrameTime);
            if (title.Requested == stageScene && !DontDestroyOnNext.isLoadGame)
            {
                return new TitleStart(path, tap.X, tap.Y, tap.AtCentre && ActionLister.FindShown(title.Runtime, path) == control);
            }
        }

        return null;
    }

    static List<string> Controls(ISceneSource scenes, AdSettings ads)
    {
        using var title = TitleRun.Open(scenes, ads);
        return title == null ? new List<string>() : new ControlMap(title.Runtime).Controls.Where(ActionLister.Listens).Select(c => c.Path).ToList();
    }

    /// <summary>The title on a fresh store, settled for a second; a scene switch it asks for is noted and refused.</summary>
    sealed class TitleRun : ISceneSource, IDisposable
    {
        TitleRun(AdSettings ads)
        {
            Runtime = new SceneRuntime(new RuntimeServices { Log = new GameLog(keepLines: false), Scenes = this, Ads = ads });
            Runtime.Loader.RunInBackground = false;
        }

        public SceneRuntime Runtime { get; }

        public string? Requested { get; private set; }

        public static TitleRun? Open(ISceneSource scenes, AdSettings ads)
        {
            DontDestroyOnNext.ResetForLaunch();
            BuiltScene built;
            try
            {
                built = scenes.Build(SceneController.TitleScene);
            }
            catch (Exception)
            {
                return null;
            }

            var run = new TitleRun(ads);
            run.Runtime.ActivateScene(built.Scene);
            for (double t = 0; t < Settle; t += ProofSession.FrameTime)
            {
                run.Runtime.Frame(ProofSession.FrameTime);
            }

            return run;
        }

        public BuiltScene Build(string sceneName)
        {
            Requested ??= sceneName;
            throw new InvalidOperationException("the prover only looks at the title");
        }

        public void Dispose()
        {
            Runtime.Dispose();
            DontDestroyOnNext.ResetForLaunch();
        }
    }
}
