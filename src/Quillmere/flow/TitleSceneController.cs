using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// The title's stage cards: one status tag per stage, the bonus stage's locked or unlocked look, and for
/// each stage whether its start continues the saved progress. The statuses are read once, at start, after
/// the game-wide state has loaded them; a change made on the title shows at its next load.
/// </summary>
public sealed class TitleSceneController : Component
{
    public SceneObject[] mainGameTag = Array.Empty<SceneObject>();
    public SceneObject[] bonusGameTag = Array.Empty<SceneObject>();
    public SceneObject? messageTag;
    public SceneObject[] lockedObject = Array.Empty<SceneObject>();
    public SceneObject[] unlockedObject = Array.Empty<SceneObject>();
    [RuntimeState]
    public bool isMainGameFirst = true;
    [RuntimeState]
    public bool isBonusGameFirst = true;

    protected internal override void OnStart()
    {
        foreach (var tag in mainGameTag)
        {
            tag?.SetActive(false);
        }

        foreach (var tag in bonusGameTag)
        {
            tag?.SetActive(false);
        }

        var state = DontDestroyOnNext.instance;
        if (state == null)
        {
            Runtime.Log.Write("TitleSceneController: no DontDestroyOnNext has loaded the stage statuses");
            return;
        }

        const int main = DontDestroyOnNext.MainStage;
        if (state.IsGameStatusPlaying(main))
        {
            ShowTag(mainGameTag, 1, nameof(mainGameTag));
            isMainGameFirst = false;
        }
        else if (state.IsGameStatusClear(main))
        {
            ShowTag(mainGameTag, 2, nameof(mainGameTag));
            isMainGameFirst = false;
        }
        else
        {
            ShowTag(mainGameTag, 0, nameof(mainGameTag));
            isMainGameFirst = true;
        }

        const int bonus = DontDestroyOnNext.BonusStage;
        if (state.IsGameStatusLocked(bonus))
        {
            ShowTag(bonusGameTag, 0, nameof(bonusGameTag));
            messageTag?.SetActive(true);
            LockedSetActive();
            isBonusGameFirst = true;
        }
        else if (state.IsGameStatusUnplayed(bonus))
        {
            ShowTag(bonusGameTag, 1, nameof(bonusGameTag));
            messageTag?.SetActive(false);
            UnLockedSetActive();
            isBonusGameFirst = true;
        }
        else if (state.IsGameStatusPlaying(bonus))
        {
            ShowTag(bonusGameTag, 2, nameof(bonusGameTag));
            messageTag?.SetActive(false);
            UnLockedSetActive();
            isBonusGameFirst = false;
        }
        else
        {
            ShowTag(bonusGameTag, 3, nameof(bonusGameTag));
            messageTag?.SetActive(false);
            UnLockedSetActive();
            isBonusGameFirst = false;
        }

        // The stage the player most likely starts is read ahead while the title is shown, so the tap only
        // builds it: the main stage, unless it is cleared and the bonus stage is open.
        bool bonusNext = state.IsGameStatusClear(main) && !state.IsGameStatusLocked(bonus);
        Runtime.Loader.PrepareAhead(bonusNext ? SceneController.BonusStageScene : SceneController.GameScene);
    }

    public void NextGameScene()
    {
        if (Controller() is { } controller)
        {
            controller.NextGameScene(!isMainGameFirst);
        }
    }

    public void NextBonusGameScene()
    {
        if (Controller() is { } controller)
        {
            controller.NextBonusGameScene(!isBonusGameFirst);
        }
    }

    SceneController? Controller() => Registered<SceneController>.For(this);

    void ShowTag(SceneObject[] tags, int index, string field)
    {
        if (index >= tags.Length || tags[index] == null)
        {
            Runtime.Log.Write($"TitleSceneController: {field} has no entry {index}");
            return;
        }

        tags[index].SetActive(true);
    }

    void LockedSetActive() => SetLocked(true);

    void UnLockedSetActive() => SetLocked(false);

    // Each locked object pairs with the unlocked one at its index; the locked ones lie over the bonus
    // start so that a locked stage cannot be tapped.
    void SetLocked(bool locked)
    {
        for (int i = 0; i < lockedObject.Length; i++)
        {
            lockedObject[i]?.SetActive(locked);
            if (i >= unlockedObject.Length)
            {
                Runtime.Log.Write($"TitleSceneController: unlockedObject has no entry {i}");
                return;
            }

            unlockedObject[i]?.SetActive(!locked);
        }
    }
}
