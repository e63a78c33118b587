namespace Quillmere.Platform;

/// <summary>
/// A scene loading in the background. Progress rises while the scene's pictures are prepared and stands
/// at 0.9 once they are ready; the operation is done when the new scene has replaced the current one.
/// </summary>
public sealed class SceneLoadOperation(string sceneName)
{
    float progress;
    volatile bool done;
    volatile string? error;

    public string SceneName { get; } = sceneName;
    public float Progress => Volatile.Read(ref progress);
    public bool IsDone => done;

    /// <summary>Set when the scene could not be built; the current scene then stays.</summary>
    public string? Error => error;

    internal BuiltScene? Ready { get; set; }

    /// <summary>Which pictures the scene shows first, later and by group; set once it is built.</summary>
    public PicturePlan? Plan { get; internal set; }

    /// <summary>Raises the progress; pictures prepared side by side may report out of order, and the bar never falls back.</summary>
    internal void SetProgress(float value)
    {
        float seen = Volatile.Read(ref progress);
        while (value > seen)
        {
            float was = Interlocked.CompareExchange(ref progress, value, seen);
            if (was == seen)
            {
                return;
            }

            seen = was;
        }
    }

    internal void Fail(string message) => error = message;

    internal void Complete()
    {
        Volatile.Write(ref progress, 1f);
        done = true;
    }
}
