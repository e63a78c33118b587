using System.Numerics;

namespace Quillmere.Platform;

/// <summary>
/// Tells the player, once a run, that their progress is not being saved: a card at the top of the screen
/// above every scene, in Japanese and English, that goes after a few seconds or at a tap. The log alone
/// would leave a player on a full disk believing their progress safe.
/// </summary>
public sealed class SaveNotice : IFrameService
{
    /// <summary>Seconds of game time the card stays up unless tapped away.</summary>
    public const double ShownSeconds = 8;

    static readonly Color Night = new(0.114f, 0.169f, 0.325f, 1f);
    static readonly Color Snow = new(0.957f, 0.969f, 0.984f, 1f);
    static readonly Color Ice = new(0.741f, 0.878f, 0.996f, 1f);

    readonly SceneRuntime runtime;
    SceneObject? card;
    double hideAt;

    internal SaveNotice(SceneRuntime runtime)
    {
        this.runtime = runtime;
        runtime.AddService(this);
    }

    /// <summary>True while the card is up.</summary>
    public bool Shown => card is { ActiveSelf: true };

    void IFrameService.Frame(float deltaTime)
    {
        if (card == null)
        {
            var trouble = runtime.Preferences.Trouble;
            if (trouble != SaveTrouble.None)
            {
                card = Build(trouble);
                runtime.ActivateOverlayRoot(card);
                hideAt = runtime.Clock.Time + ShownSeconds;
                runtime.Log.Write($"Preferences: told the player that progress is not saved ({trouble})");
            }
        }
        else if (card.ActiveSelf && runtime.Clock.Time >= hideAt)
        {
            card.SetActive(false);
        }
    }

    /// <summary>The card for a trouble; the content check lays its texts out too.</summary>
    internal static SceneObject Build(SaveTrouble trouble)
    {
        var (ja, en) = trouble switch
        {
            SaveTrouble.DiskFull => (StoreTexts.DiskFullJa, StoreTexts.DiskFullEn),
            SaveTrouble.ReadOnly => (StoreTexts.ReadOnlyJa, StoreTexts.ReadOnlyEn),
            _ => (StoreTexts.FailingJa, StoreTexts.FailingEn),
        };

        // Just below the banner strip, over the top of the view: the card covers no control for long.
        var root = Rect("SaveNotice", 0, Canvas.Height / 2 - 176 - 140, 1040, 280);
        root.AddComponent(new ImageWidget { color = Night });
        var button = root.AddComponent<Button>();
        button.tap.AddListener(() => root.SetActive(false));
        root.AddChild(Rect("Japanese", 0, 62, 960, 110)).AddComponent(new TextLabel { text = ja, color = Snow, fontSize = 38 });
        root.AddChild(Rect("English", 0, -64, 960, 110)).AddComponent(new TextLabel { text = en, color = Ice, fontSize = 34 });
        return root;
    }

    static SceneObject Rect(string name, float x, float y, float w, float h) => new(name)
    {
        LocalPosition = new Vector3(x, y, 0),
        Size = new Vector2(w, h),
    };
}
