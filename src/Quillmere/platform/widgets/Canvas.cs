namespace Quillmere.Platform;

/// <summary>The reference canvas every scene is laid out on: a phone held upright.</summary>
public static class Canvas
{
    public const float Width = 1080f;
    public const float Height = 1920f;
}
