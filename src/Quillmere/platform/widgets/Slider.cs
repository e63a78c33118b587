namespace Quillmere.Platform;

/// <summary>A bar filled from the left by its value, from 0 to 1.</summary>
public sealed class Slider : Component
{
    float value;

    public Color trackColor = new(0.114f, 0.169f, 0.325f, 1f);
    public Color fillColor = new(0.949f, 0.788f, 0.298f, 1f);

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0f, 1f);
    }
}
