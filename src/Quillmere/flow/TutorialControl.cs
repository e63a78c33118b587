using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The tutorial's guide: five cards, one at a time and in their order, each fading in over the game when
/// its moment comes (at once, after the first, on reaching the table's close-up, once the rose is in the
/// box, on reaching the sink) and every card before it has been read and closed. It remembers nothing:
/// each visit of the tutorial shows them all again from the first.
/// </summary>
public sealed class TutorialControl : Component
{
    public const int CardCount = 5;

    /// <summary>The views and the item whose arrival shows cards 2, 4 and 3.</summary>
    public const int TableCloseUpView = 111;
    public const int SinkView = 22;
    public const Item.Type RoseItem = Item.Type.item_tutorial_2_watercan_hole;

    public SceneObject? tutorialScreenObject;
    public ImageWidget? tutorialScreenImage;
    public Sprite[] tutorialSprite = Array.Empty<Sprite>();
    public bool[] tutorialSpriteFlag = new bool[CardCount];
    public float fadeinSpeed = 0.5f;
    [RuntimeState]
    public float fadeinAlpha;
    [RuntimeState]
    public bool bFadeinStart;
    [RuntimeState]
    public int nowTutorialIndex;

    bool warnedMissingCard;

    protected internal override void OnStart()
    {
        for (int i = 0; i < tutorialSpriteFlag.Length; i++)
        {
            tutorialSpriteFlag[i] = false;
        }
    }

    // At most one card starts a frame: a card that starts keeps its own flag unset until it is closed, so
    // every later card of the frame waits behind it.
    protected internal override void OnFrame(float deltaTime)
    {
        if (bFadeinStart)
        {
            return;
        }

        TutorialStart(0);
        TutorialStart(1);
        var views = ClickAreaManager.instance;
        if (views?.currentClickAreaInfoId == TableCloseUpView)
        {
            TutorialStart(2);
        }

        if (ItemBox.instance?.ExistsItem(RoseItem) == true)
        {
            TutorialStart(3);
        }

        if (views?.currentClickAreaInfoId == SinkView)
        {
            TutorialStart(4);
        }
    }

    /// <summary>Shows card <paramref name="index"/> if it has not been shown yet and every card before it has been closed.</summary>
    public void TutorialStart(int index)
    {
        if (index < 0 || index >= tutorialSpriteFlag.Length || index >= tutorialSprite.Length)
        {
            if (!warnedMissingCard)
            {
                warnedMissingCard = true;
                Runtime.Log.Write($"TutorialControl on {Owner.Path}: no card {index} (it needs {CardCount} pictures and flags)");
            }

            return;
        }

        if (tutorialSpriteFlag[index])
        {
            return;
        }

        for (int i = index - 1; i >= 0; i--)
        {
            if (!tutorialSpriteFlag[i])
            {
                return;
            }
        }

        if (tutorialScreenImage != null)
        {
            tutorialScreenImage.sprite = tutorialSprite[index];
            tutorialScreenImage.SetAlpha(0);
        }

        fadeinAlpha = 0;
        bFadeinStart = true;
        nowTutorialIndex = index;
        tutorialScreenObject?.SetActive(true);
    }

    /// <summary>The guide window's close control.</summary>
    public void TutorialEnd()
    {
        tutorialScreenObject?.SetActive(false);
        if (nowTutorialIndex >= 0 && nowTutorialIndex < tutorialSpriteFlag.Length)
        {
            tutorialSpriteFlag[nowTutorialIndex] = true;
        }

        bFadeinStart = false;
    }

    protected internal override void OnFixedTick(float deltaTime)
    {
        if (fadeinAlpha >= 1)
        {
            return;
        }

        fadeinAlpha += fadeinSpeed * deltaTime;
        if (bFadeinStart)
        {
            tutorialScreenImage?.SetAlpha(fadeinAlpha);
        }
    }

    protected internal override void CheckContent(ContentCheck check)
    {
        if (tutorialScreenObject == null || tutorialScreenImage == null)
        {
            check.Fault(this, "tutorialScreenObject and tutorialScreenImage must both be set: the guide window and its card picture");
        }

        if (tutorialSprite.Length != CardCount || tutorialSprite.Any(s => s == null))
        {
            check.Fault(this, $"tutorialSprite needs its {CardCount} card pictures, not {tutorialSprite.Count(s => s != null)}");
        }

        if (tutorialSpriteFlag.Length != CardCount)
        {
            check.Fault(this, $"tutorialSpriteFlag needs {CardCount} entries, one a card, not {tutorialSpriteFlag.Length}");
        }
    }
}
