namespace Quillmere.Platform;

/// <summary>
/// One listener of a wired event as scene data wrote it: the object it targets, the component called on it
/// (none for showing or hiding the object itself), the call as written, such as "PlayerMove.ClickAreaMove",
/// and its argument.
/// </summary>
public sealed record WiredCall(SceneObject Target, Component? Component, string Call, object? Arg)
{
    /// <summary>The operation called (none for showing or hiding the object).</summary>
    internal System.Reflection.MethodInfo? Method { get; init; }

    /// <summary>The component that carries the event: a failing show or hide is reported under it.</summary>
    internal Component? Holder { get; init; }
}
