namespace Quillmere.Platform;

/// <summary>Draws a sprite (or a flat rectangle when it has none) over the object's rectangle, tinted by a colour with alpha.</summary>
public sealed class ImageWidget : Component
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>
    /// Canvas units beside each side of the picture that its outermost column is drawn across, so a view
    /// sliding beside its neighbour shows its wall going on instead of a gap (the view manager sets it).
    /// </summary>
    public float edgeFill;

    /// <summary>Sets only the alpha, keeping red, green and blue.</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);
}
