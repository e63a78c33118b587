using System.Collections;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// Every change of scene goes through here: set whether the next stage continues, show the loading card,
/// and load the scene in the background while the bar follows the load. The loaded scene replaces this one.
/// </summary>
[RegisteredInstance]
public sealed class SceneController : Component
{
    public const string TitleScene = "TitleScene";
    public const string TutorialScene = "TutorialScene";
    public const string GameScene = "GameScene";
    public const string BonusStageScene = "BonusStageScene";

    /// <summary>The bar is full once the loader reports this much: the rest is the swap of scenes.</summary>
    const float FullBarProgress = 0.9f;

    public SceneLoadOperation? async;
    public SceneObject? loadUI;
    public Slider? slider;

    public static SceneController? instance => Registered<SceneController>.Instance;

    /// <summary>True from a switch until its scene replaces this one (or fails to load).</summary>
    public bool IsLoading => async is { IsDone: false, Error: null };

    public void NextGameScene(bool isLoaded)
    {
        if (Switch(GameScene, isLoaded))
        {
            Runtime.Log.Write(FlowTexts.NextGameSceneLog + (isLoaded ? "True" : "False"));
        }
    }

    public void NextBonusGameScene(bool isLoaded) => Switch(BonusStageScene, isLoaded);

    public void NextTitleScene() => Switch(TitleScene, true);

    public void NextTutorialScene() => Switch(TutorialScene, false);

    protected internal override void CheckContent(ContentCheck check)
    {
        if (check.All<YesNoAction>().FirstOrDefault() is { } dialog)
        {
            check.ShowsGameText(dialog.textMain, FlowTexts.RestartQuestionJa, FlowTexts.RestartQuestionEn, "FlowTexts.RestartQuestion");
            check.ShowsGameText(dialog.textMain, FlowTexts.BackToTitleQuestionJa, FlowTexts.BackToTitleQuestionEn, "FlowTexts.BackToTitleQuestion");
        }
    }

    /// <summary>Asks before starting the stage anew; a yes writes the fresh state over the saved one, so Enter does not answer it.</summary>
    public void NextGameSceneYesNoAction() =>
        Ask(() => NextGameScene(false), FlowTexts.RestartQuestionJa, FlowTexts.RestartQuestionEn, losesProgress: true);

    /// <summary>
    /// Asks before starting anew the stage the player is in: the main stage, the bonus stage or the tutorial.
    /// The menu's restart is shared by every stage, and a restart in the tutorial or the bonus stage must
    /// never throw away the main stage's progress.
    /// </summary>
    public void RestartYesNoAction()
    {
        Action restart = Runtime.CurrentScene?.Name switch
        {
            BonusStageScene => () => NextBonusGameScene(false),
            TutorialScene => NextTutorialScene,
            _ => () => NextGameScene(false),
        };
        Ask(restart, FlowTexts.RestartQuestionJa, FlowTexts.RestartQuestionEn, losesProgress: true);
    }

    public void NextTitleSceneYesNoAction() =>
        Ask(NextTitleScene, FlowTexts.BackToTitleQuestionJa, FlowTexts.BackToTitleQuestionEn, losesProgress: false);

    void Ask(Action onYes, string questionJa, string questionEn, bool losesProgress)
    {
        var dialog = Registered<YesNoAction>.For(this);
        if (dialog == null)
        {
            return;
        }

        dialog.yesAction += onYes;
        dialog.ResetNoAction();
        if (dialog.textMain != null)
        {
            dialog.textMain.text = DontDestroyOnNext.language == 0 ? questionJa : questionEn;
        }

        if (losesProgress)
        {
            dialog.KeepYesFromKeys();
        }

        dialog.OpenWindow();
    }

    /// <summary>
    /// Starts a switch; false when it was refused. A tap that slips through while a scene is loading must not
    /// start a second load, nor change whether the scene already on its way continues or starts anew.
    /// </summary>
    bool Switch(string sceneName, bool isLoaded)
    {
        if (IsLoading || Runtime.Loader.IsLoading)
        {
            string loading = async?.SceneName ?? Runtime.Loader.Running?.SceneName ?? "another scene";
            Runtime.Log.Write($"SceneController: {sceneName} ignored, {loading} is still loading");
            return false;
        }

        SetLoadGame(isLoaded);
        if (loadUI == null)
        {
            Runtime.Log.Write("SceneController: no loading screen in the scene");
        }
        else
        {
            loadUI.SetActive(true);
        }

        StartTask(LoadScene(sceneName));
        return true;
    }

    static void SetLoadGame(bool isLoaded)
    {
        var state = DontDestroyOnNext.instance;
        if (state == null)
        {
            // A stage started on its own (a debug run) has no game-wide object; the switch must still hold.
            DontDestroyOnNext.isLoadGame = isLoaded;
        }
        else if (isLoaded)
        {
            state.SetLoadgame();
        }
        else
        {
            state.ResetLoadgame();
        }
    }

    // The card stays up with its bar filling while the pictures of the next scene are prepared; the new
    // scene then replaces this one, and this task with it. A load that fails takes the card away again,
    // so the player is back on the screen they came from instead of stuck behind it.
    IEnumerator LoadScene(string sceneName)
    {
        var op = Runtime.Loader.LoadAsync(sceneName);
        async = op;
        while (true)
        {
            if (op.IsDone)
            {
                loadUI?.SetActive(false);
                yield break;
            }

            if (op.Error != null)
            {
                loadUI?.SetActive(false);
                Runtime.Log.Write($"SceneController: {sceneName} did not load, the loading screen is closed");
                yield break;
            }

            if (slider != null)
            {
                slider.Value = Math.Clamp(op.Progress / FullBarProgress, 0f, 1f);
            }

            yield return null;
        }
    }
}
