using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// A scene label in both languages that follows the chosen language at once: the label is written when
/// the component starts and again in the frame after the language changes, and left alone otherwise.
/// </summary>
public sealed class LanguageText : Component
{
    public LocalText text = new();

    /// <summary>The label to write; the object's own label when not set.</summary>
    public TextLabel? label;

    int shownLanguage = -1;
    bool shown;

    protected internal override void OnCreate()
    {
        label ??= Owner.GetComponent<TextLabel>();
        if (label == null)
        {
            Runtime.Log.Write($"LanguageText on {Owner.Path}: no text label to write");
        }

        Apply();
    }

    protected internal override void CheckContent(ContentCheck check) =>
        check.Shows(label ?? Owner.GetComponent<TextLabel>(), text);

    protected internal override void OnFrame(float deltaTime)
    {
        if (!shown || DontDestroyOnNext.language != shownLanguage)
        {
            Apply();
        }
    }

    /// <summary>Writes the text again now, such as after changing <see cref="text"/>.</summary>
    public void Apply()
    {
        if (label == null)
        {
            return;
        }

        shownLanguage = DontDestroyOnNext.language;
        shown = true;
        label.text = text.For(shownLanguage);
    }
}
