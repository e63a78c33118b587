namespace Quillmere.Platform;

/// <summary>The scene's camera; its field of view is kept for the host, which letterboxes the canvas.</summary>
public sealed class CameraView : Component
{
    public float fieldOfView = 90f;
}
