using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Messages;

/// <summary>
/// A story message that goes on only after a rewarded ad. Its end opens the ad prompt; scene data joins
/// <see cref="Ad_Show"/> to the rewarded ad beside it, and that ad's earned event to
/// <see cref="OnUserEarnedReward"/> and its failures to <see cref="FailedAd"/>. Once an ad has failed in
/// the scene, the next end grants at once: a player is never held back by an ad that cannot come.
/// </summary>
public abstract class AdGatedMessage : MessageControll
{
    public SceneObject? messageObject;

    /// <summary>An ad failed since the scene was loaded; never saved, never cleared.</summary>
    [RuntimeState]
    public bool isFailedAd;

    public WiredEvent Ad_Show = new();

    /// <summary>
    /// The way out of an ended story whose ad brought no reward (none was loaded, or it was closed early):
    /// shown from the "yes" of the prompt until the reward comes, it offers <see cref="RetryAd"/> and
    /// <see cref="DeclineAd"/>. It must lie above the input mask, which is on while the story waits.
    /// </summary>
    public SceneObject? adRetryObject;

    /// <summary>A story without its window or its ad would leave the player at its end with nothing to tap.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        if (messageObject == null)
        {
            check.Fault(this, "no messageObject: set it to the story's window");
        }

        if (Ad_Show.Count == 0)
        {
            check.Fault(this, "Ad_Show calls nothing: join it to the story's MyRewardAd22.showRewardAd");
        }
    }

    public void OnUserEarnedReward() => OnUserEarnedRewardTasks();

    /// <summary>What the ad grants; also run at once at the end of the message after a failed ad.</summary>
    public void OnUserEarnedRewardTasks()
    {
        adRetryObject?.SetActive(false);
        Grant();
    }

    public void FailedAd() => isFailedAd = true;

    public virtual void Save()
    {
    }

    public virtual void Load()
    {
    }

    /// <summary>Asks for the ad again from the way out; after a failed ad the story goes on without one.</summary>
    public void RetryAd()
    {
        if (isFailedAd)
        {
            OnUserEarnedRewardTasks();
            return;
        }

        Ad_Show.Invoke();
    }

    /// <summary>The way out's other answer: what "no" at the prompt does for this story.</summary>
    public void DeclineAd()
    {
        adRetryObject?.SetActive(false);
        Decline();
    }

    protected abstract void Grant();

    /// <summary>What the prompt says before this story's ad; the opening story's unless a story says otherwise.</summary>
    protected virtual AdPrompt Prompt => AdPrompt.StartStage;

    protected abstract void Decline();

    /// <summary>
    /// The end of the message: after a failed ad it grants at once, otherwise it asks whether to watch an ad.
    /// "Yes" requests the ad and saves the state as it stands (not yet completed); only the earned reward
    /// completes the story. "No" runs <see cref="Decline"/>.
    /// </summary>
    protected void GrantOrAsk()
    {
        if (isFailedAd)
        {
            OnUserEarnedRewardTasks();
            return;
        }

        var prompt = Registered<AdYesNoAction>.For(this);
        if (prompt == null)
        {
            return;
        }

        prompt.yesAction += () =>
        {
            adRetryObject?.SetActive(true);
            Ad_Show.Invoke();
            Save();
        };
        prompt.noAction += Decline;
        prompt.OpenWindow(Prompt);
    }

    /// <summary>A truth value as the log writes it.</summary>
    protected static string LogBool(bool value) => value ? "True" : "False";
}
