namespace Quillmere.Platform;

/// <summary>
/// A scene loading in the background. Progress rises while the scene's pictures are prepared and stands
/// at 0.9 once they are ready; the operation is done when the new scene has replaced the current one.
/// </summary>
public sealed class SceneLoadOperation(string sceneName)
{
    volatile float progress;
    volatile bool done;
    volatile string? error;

    public string SceneName { get; } = sceneName;
    public float Progress => progress;
    public bool IsDone => done;

    /// <summary>Set when the scene could not be built; the current scene then stays.</summary>
    public string? Error => error;

    internal BuiltScene? Ready { get; set; }

    internal void SetProgress(float value) => progress = value;

    internal void Fail(string message) => error = message;

    internal void Complete()
    {
        progress = 1f;
        done = true;
    }
}
