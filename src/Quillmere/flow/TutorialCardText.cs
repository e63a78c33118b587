using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// One of the words of the guide's card (its title, its body), in both languages for each card: the label
/// shows those of the card on screen, in the chosen language.
/// </summary>
// Late in the frame, after whatever set the picture or the card, so the words never lag a frame behind.
[ExecutionOrder(100)]
public sealed class TutorialCardText : Component
{
    public TutorialControl? tutorialControl;

    /// <summary>The words of each card, by card index.</summary>
    public LocalText[] texts = Array.Empty<LocalText>();

    /// <summary>The label to write; the object's own label when not set.</summary>
    public TextLabel? label;

    int shownCard = -1;
    int shownLanguage = -1;

    protected internal override void OnCreate()
    {
        label ??= Owner.GetComponent<TextLabel>();
        if (label == null || tutorialControl == null)
        {
            Runtime.Log.Write($"TutorialCardText on {Owner.Path}: it needs a label and the guide whose cards it names");
        }

        Apply();
    }

    /// <summary>Every card's words may come up on the label.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        foreach (var text in texts)
        {
            if (text != null)
            {
                check.Shows(label ?? Owner.GetComponent<TextLabel>(), text);
            }
        }
    }

    protected internal override void OnFrame(float deltaTime) => Apply();

    void Apply()
    {
        if (label == null || tutorialControl == null)
        {
            return;
        }

        int card = tutorialControl.nowTutorialIndex;
        if (card == shownCard && DontDestroyOnNext.language == shownLanguage)
        {
            return;
        }

        shownCard = card;
        shownLanguage = DontDestroyOnNext.language;
        label.text = card >= 0 && card < texts.Length ? texts[card].For(shownLanguage) : "";
    }
}
