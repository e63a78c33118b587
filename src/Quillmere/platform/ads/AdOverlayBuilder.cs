using System.Numerics;

namespace Quillmere.Platform.Ads;

/// <summary>
/// Builds the stand-in ad's objects: the banner strip and the full-screen rewarded overlay. Both say
/// plainly that they stand in for an ad, so no player takes them for a real one.
/// </summary>
internal static class AdOverlayBuilder
{
    /// <summary>The countdown bar's full width in canvas units.</summary>
    public const float BarWidth = 760;

    static readonly Color Night = new(0.114f, 0.169f, 0.325f, 1f);
    static readonly Color Dusk = new(0.239f, 0.353f, 0.502f, 1f);
    static readonly Color Ink = new(0.169f, 0.176f, 0.259f, 1f);
    static readonly Color Snow = new(0.957f, 0.969f, 0.984f, 1f);
    static readonly Color Ice = new(0.741f, 0.878f, 0.996f, 1f);
    static readonly Color Gold = new(0.949f, 0.788f, 0.298f, 1f);

    public static SceneObject Banner(string unitId)
    {
        var root = Rect("AdBanner:" + unitId, 0, Canvas.Height / 2 - 80, Canvas.Width, 160);
        root.AddComponent(new ImageWidget { color = Dusk });
        root.AddComponent<TapBlocker>();
        var tag = root.AddChild(Rect("Tag", -440, 0, 120, 64));
        tag.AddComponent(new ImageWidget { color = Gold });
        tag.AddChild(Rect("Label", 0, 0, 120, 64)).AddComponent(new TextLabel { text = AdTexts.BannerTag, color = Ink, fontSize = 34, bold = true });
        var label = root.AddChild(Rect("Label", 60, 0, Canvas.Width - 240, 120));
        label.AddComponent(new TextLabel { text = AdTexts.Banner, color = Snow, fontSize = 38 });
        return root;
    }

    /// <summary>The rewarded ad: what it is, a countdown with its bar, and the close control at the top right.</summary>
    public static SceneObject Rewarded(Action close, out RewardedOverlay parts)
    {
        var root = Rect("AdOverlay", 0, 0, Canvas.Width, Canvas.Height);
        root.AddComponent(new ImageWidget { color = Night });
        root.AddComponent<TapBlocker>();

        var card = root.AddChild(Rect("Card", 0, 120, 920, 960));
        card.AddComponent(new ImageWidget { color = Dusk });
        var tag = card.AddChild(Rect("Tag", 0, 380, 300, 80));
        tag.AddComponent(new ImageWidget { color = Gold });
        tag.AddChild(Rect("Label", 0, 0, 300, 80)).AddComponent(new TextLabel { text = AdTexts.RewardedTag, color = Ink, fontSize = 40, bold = true });
        card.AddChild(Rect("Title", 0, 230, 840, 120)).AddComponent(new TextLabel { text = AdTexts.RewardedTitle, color = Snow, fontSize = 72, bold = true });
        card.AddChild(Rect("Body", 0, -20, 800, 320)).AddComponent(new TextLabel { text = AdTexts.RewardedBody, color = Ice, fontSize = 44 });

        var bar = card.AddChild(Rect("Bar", 0, -300, BarWidth, 36));
        bar.AddComponent(new ImageWidget { color = Night });
        var fill = bar.AddChild(Rect("Fill", 0, 0, 0, 36));
        fill.AddComponent(new ImageWidget { color = Gold });
        var countdown = card.AddChild(Rect("Countdown", 0, -380, 840, 80)).AddComponent(new TextLabel { text = "", color = Snow, fontSize = 44 });

        var closeButton = root.AddChild(Rect("Close", Canvas.Width / 2 - 100, Canvas.Height / 2 - 100, 140, 140));
        var closeImage = closeButton.AddComponent(new ImageWidget { color = Snow.WithAlpha(0.25f) });
        closeButton.AddComponent<Button>().tap.AddListener(close);
        closeButton.AddComponent(new KeyShortcut { keys = { "Escape" } });
        closeButton.AddChild(Rect("Label", 0, 0, 140, 140)).AddComponent(new TextLabel { text = AdTexts.Close, color = Snow, fontSize = 72 });

        parts = new RewardedOverlay(countdown, fill, closeImage);
        return root;
    }

    /// <summary>Shows how far the ad has run: the bar fills from the left, and the close control lights up at the end.</summary>
    public static void ShowProgress(RewardedOverlay parts, double secondsLeft, double seconds)
    {
        float done = seconds <= 0 ? 1 : (float)Math.Clamp(1 - secondsLeft / seconds, 0, 1);
        parts.BarFill.Size = new Vector2(BarWidth * done, parts.BarFill.Size.Y);
        parts.BarFill.LocalPosition = new Vector3(-BarWidth * (1 - done) / 2, 0, 0);
        parts.Countdown.text = secondsLeft > 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, AdTexts.Countdown, (int)Math.Ceiling(secondsLeft))
            : AdTexts.RewardReady;
        parts.CloseImage.color = secondsLeft > 0 ? Snow.WithAlpha(0.25f) : Gold;
    }

    static SceneObject Rect(string name, float x, float y, float w, float h) => new(name)
    {
        LocalPosition = new Vector3(x, y, 0),
        Size = new Vector2(w, h),
    };
}

/// <summary>The parts of the rewarded overlay that change while the ad runs.</summary>
internal sealed record RewardedOverlay(TextLabel Countdown, SceneObject BarFill, ImageWidget CloseImage);
