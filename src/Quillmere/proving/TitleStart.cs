using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Proving;

/// <summary>
/// The control of the title that starts a stage anew, found by tapping each control of the title and watching
/// which one asks for the stage as a new game: on a fresh store, or else on the save of a player who has
/// cleared the main stage (the bonus stage opens only then), which a replay's data folder must then hold
/// (<see cref="Before"/>). The scripts of a proof begin with it, so that the desktop program replays them
/// from its own first screen.
/// </summary>
internal sealed record TitleStart(string Path, float X, float Y, bool AtCentre, StoreSnapshot Before)
{
    /// <summary>Seconds the title is given before its control is tapped.</summary>
    public const double Settle = 1;

    /// <summary>The saves a stage may be started on, tried in order: none, then the main stage cleared.</summary>
    static readonly StoreSnapshot[] Saves =
    {
        StoreSnapshot.Empty,
        StoreSnapshot.Of(new Dictionary<string, int>
        {
            [DontDestroyOnNext.KeyOf(DontDestroyOnNext.MainStage)] = (int)DontDestroyOnNext.GameStatus.Clear,
            [DontDestroyOnNext.KeyOf(DontDestroyOnNext.BonusStage)] = (int)DontDestroyOnNext.GameStatus.Unplayed,
        }),
    };

    public static TitleStart? Find(ISceneSource scenes, string stageScene, AdSettings ads)
    {
        foreach (var before in Saves)
        {
            if (Find(scenes, stageScene, ads, before) is { } start)
            {
                return start;
            }
        }

        return null;
    }

    static TitleStart? Find(ISceneSource scenes, string stageScene, AdSettings ads, StoreSnapshot before)
    {
        var controls = Controls(scenes, ads, before);
        foreach (var path in controls)
        {
            using var title = TitleRun.Open(scenes, ads, before);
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
                return new TitleStart(path, tap.X, tap.Y, tap.AtCentre && ActionLister.FindShown(title.Runtime, path) == control, before);
            }
        }

        return null;
    }

    static List<string> Controls(ISceneSource scenes, AdSettings ads, StoreSnapshot before)
    {
        using var title = TitleRun.Open(scenes, ads, before);
        return title == null ? new List<string>() : new ControlMap(title.Runtime).Controls.Where(ActionLister.Listens).Select(c => c.Path).ToList();
    }

    /// <summary>The title on a store holding a save, settled for a second; a scene switch it asks for is noted and refused.</summary>
    sealed class TitleRun : ISceneSource, IDisposable
    {
        TitleRun(AdSettings ads, StoreSnapshot before)
        {
            Runtime = new SceneRuntime(new RuntimeServices { Log = new GameLog(keepLines: false), Scenes = this, Ads = ads, Preferences = before.ToPreferences() });
            Runtime.Loader.RunInBackground = false;
        }

        public SceneRuntime Runtime { get; }

        public string? Requested { get; private set; }

        public static TitleRun? Open(ISceneSource scenes, AdSettings ads, StoreSnapshot before)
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

            var run = new TitleRun(ads, before);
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
