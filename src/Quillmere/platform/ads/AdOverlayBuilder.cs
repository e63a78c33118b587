using System.Numerics;

namespace Quillmere.Platform.Ads;

/// <summary>Builds the stand-in ad's objects: the banner strip and the full-screen rewarded overlay.</summary>
internal static class AdOverlayBuilder
{
    static readonly Color Night = new(0.114f, 0.169f, 0.325f, 1f);
    static readonly Color Dusk = new(0.239f, 0.353f, 0.502f, 1f);
    static readonly Color Snow = new(0.957f, 0.969f, 0.984f, 1f);
    static readonly Color Gold = new(0.949f, 0.788f, 0.298f, 1f);

    public static SceneObject Banner(string unitId)
    {
        var root = Rect("AdBanner:" + unitId, 0, Canvas.Height / 2 - 80, Canvas.Width, 160);
        root.AddComponent(new ImageWidget { color = Dusk });
        root.AddComponent<TapBlocker>();
        var label = root.AddChild(Rect("Label", 0, 0, Canvas.Width - 80, 120));
        label.AddComponent(new TextLabel { text = AdTexts.Banner, color = Snow, fontSize = 40 });
        return root;
    }

    public static SceneObject Rewarded(Action close, out TextLabel countdown)
    {
        var root = Rect("AdOverlay", 0, 0, Canvas.Width, Canvas.Height);
        root.AddComponent(new ImageWidget { color = Night.WithAlpha(0.96f) });
        root.AddComponent<TapBlocker>();

        var card = root.AddChild(Rect("Card", 0, 120, 900, 900));
        card.AddComponent(new ImageWidget { color = Dusk });
        var title = card.AddChild(Rect("Title", 0, 330, 820, 120));
        title.AddComponent(new TextLabel { text = AdTexts.RewardedTitle, color = Gold, fontSize = 72, bold = true });
        var body = card.AddChild(Rect("Body", 0, 0, 820, 300));
        body.AddComponent(new TextLabel { text = AdTexts.RewardedBody, color = Snow, fontSize = 44 });

        var counter = root.AddChild(Rect("Countdown", 0, -520, 900, 100));
        countdown = counter.AddComponent(new TextLabel { text = "", color = Snow, fontSize = 44 });

        var closeButton = root.AddChild(Rect("Close", Canvas.Width / 2 - 100, Canvas.Height / 2 - 100, 140, 140));
        closeButton.AddComponent(new ImageWidget { color = Snow.WithAlpha(0.25f) });
        var b = closeButton.AddComponent<Button>();
        b.tap.AddListener(close);
        var x = closeButton.AddChild(Rect("Label", 0, 0, 140, 140));
        x.AddComponent(new TextLabel { text = AdTexts.Close, color = Snow, fontSize = 72 });
        return root;
    }

    static SceneObject Rect(string name, float x, float y, float w, float h) => new(name)
    {
        LocalPosition = new Vector3(x, y, 0),
        Size = new Vector2(w, h),
    };
}
