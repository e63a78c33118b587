namespace Quillmere.Platform;

/// <summary>A rectangle in canvas units with the origin at the top left and y growing downwards.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float CentreX => X + Width / 2f;
    public float CentreY => Y + Height / 2f;

    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}
