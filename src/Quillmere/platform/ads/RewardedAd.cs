namespace Quillmere.Platform.Ads;

/// <summary>One rewarded ad unit. Its events are raised on the frame loop, in the frame the outcome is known.</summary>
public sealed class RewardedAd
{
    readonly AdService service;
    double answerAt = -1;
    double shownAt;
    bool pendingShowFailure;
    SceneObject? overlay;
    RewardedOverlay? parts;

    internal RewardedAd(AdService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading => answerAt >= 0;
    public bool IsShowing => overlay is { ActiveSelf: true };
    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? EarnedReward;
    public event Action? Closed;

    public void Load()
    {
        if (IsLoaded || IsLoading || IsDestroyed)
        {
            return;
        }

        answerAt = service.Now + service.Settings.LoadSeconds;
    }

    /// <summary>Shows the loaded ad. Without a loaded ad nothing happens and no event is raised.</summary>
    public void Show()
    {
        if (!IsLoaded || IsShowing || IsDestroyed)
        {
            return;
        }

        IsLoaded = false;
        if (service.Settings.Outcome == AdOutcome.FailShow)
        {
            pendingShowFailure = true;
            return;
        }

        shownAt = service.Now;
        if (overlay == null)
        {
            overlay = AdOverlayBuilder.Rewarded(OnClose, out var built);
            parts = built;
            service.Runtime.ActivateOverlayRoot(overlay);
        }

        overlay.SetActive(true);
        service.Showing = this;
        UpdateCountdown();
    }

    /// <summary>Seconds left before closing earns the reward.</summary>
    public double SecondsLeft => Math.Max(0, service.Settings.AdSeconds - (service.Now - shownAt));

    /// <summary>
    /// Ends the ad with the scene that asked for it: an answer still on its way is dropped, so no event
    /// reaches components that are gone, and an overlay on the screen is taken away.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsLoaded = false;
        answerAt = -1;
        pendingShowFailure = false;
        Loaded = null;
        FailedToLoad = null;
        FailedToShow = null;
        EarnedReward = null;
        Closed = null;
        if (IsShowing)
        {
            overlay!.SetActive(false);
            service.Showing = null;
        }

        service.Forget(this);
    }

    internal void Frame()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (pendingShowFailure)
        {
            pendingShowFailure = false;
            FailedToShow?.Invoke("The ad could not be shown");
        }

        if (answerAt >= 0 && service.Now + 1e-9 >= answerAt)
        {
            answerAt = -1;
            switch (service.Settings.Outcome)
            {
                case AdOutcome.NoFill:
                    FailedToLoad?.Invoke("No fill");
                    break;
                case AdOutcome.FailLoad:
                    FailedToLoad?.Invoke("Network error");
                    break;
                default:
                    IsLoaded = true;
                    Loaded?.Invoke();
                    break;
            }
        }

        if (IsShowing)
        {
            UpdateCountdown();
        }
    }

    void UpdateCountdown()
    {
        if (parts != null)
        {
            AdOverlayBuilder.ShowProgress(parts, SecondsLeft, service.Settings.AdSeconds);
        }
    }

    void OnClose()
    {
        if (!IsShowing)
        {
            return;
        }

        bool earned = SecondsLeft <= 0;
        overlay!.SetActive(false);
        service.Showing = null;
        if (earned)
        {
            EarnedReward?.Invoke();
        }

        Closed?.Invoke();
    }
}
