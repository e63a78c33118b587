using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// Words that fade as one with the picture they lie on (the ending's greeting on its ribbon, a guide card's
/// title): each frame the label takes the picture's alpha, drawn as at most fully opaque.
/// </summary>
// Late in the frame, after whatever set the picture or the card, so the words never lag a frame behind.
[ExecutionOrder(100)]
public sealed class FadeWithImage : Component
{
    public ImageWidget? image;

    /// <summary>The label to fade; the object's own label when not set.</summary>
    public TextLabel? label;

    protected internal override void OnCreate()
    {
        label ??= Owner.GetComponent<TextLabel>();
        if (label == null || image == null)
        {
            Runtime.Log.Write($"FadeWithImage on {Owner.Path}: it needs a label and the image to fade with");
        }

        Apply();
    }

    protected internal override void OnFrame(float deltaTime) => Apply();

    void Apply()
    {
        if (label != null && image != null)
        {
            label.color = label.color.WithAlpha(Math.Clamp(image.color.a, 0f, 1f));
        }
    }
}
