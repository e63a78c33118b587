namespace Quillmere.Bench;

/// <summary>A window size in pixels; the canvas of 1080 × 1920 units is scaled into it.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Phone = new(540, 960);

    public static readonly WindowSize Full = new(1080, 1920);

    public float Scale => MathF.Min(Width / 1080f, Height / 1920f);

    public override string ToString() => $"{Width}x{Height}";
}
