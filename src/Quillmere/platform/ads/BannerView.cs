namespace Quillmere.Platform.Ads;

/// <summary>
/// One banner of the stand-in network: the standard banner size, across the top of the canvas (the
/// banner region, 160 units high). It draws above every scene until it is hidden or destroyed.
/// </summary>
public sealed class BannerView
{
    readonly AdService service;
    SceneObject? strip;

    internal BannerView(AdService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsShown => strip is { ActiveSelf: true };
    public bool IsDestroyed { get; private set; }

    /// <summary>The stand-in fills a banner at once; it never fails to.</summary>
    public void Load()
    {
        if (!IsDestroyed)
        {
            IsLoaded = true;
        }
    }

    public void Show()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (strip == null)
        {
            strip = AdOverlayBuilder.Banner(UnitId);
            service.Runtime.ActivateOverlayRoot(strip);
        }

        strip.SetActive(true);
    }

    public void Hide() => strip?.SetActive(false);

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy()
    {
        Hide();
        IsDestroyed = true;
        service.Forget(this);
    }
}
