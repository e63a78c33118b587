namespace Quillmere.Platform.Content;

/// <summary>
/// What a component's own content check sees of the scene it was built into: every component, every
/// listener bound to a control, and a way to report a fault at the place in the files where it was written.
/// </summary>
public sealed class ContentCheck
{
    readonly ContentBuild build;

    internal ContentCheck(ContentBuild build, Scene scene)
    {
        this.build = build;
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Every listener of the scene that calls an operation of a component, in the order written.</summary>
    public IReadOnlyList<BoundCall> Calls => build.Calls;

    /// <summary>Every component of the scene of this class (or a subclass), in tree order.</summary>
    public IEnumerable<T> All<T>()
        where T : class
    {
        foreach (var o in Scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is T t)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>A fault, named at the line that wrote the component.</summary>
    public void Fault(Component at, string detail)
    {
        var (file, line) = build.Origins.TryGetValue(at, out var where) ? where : ("", 0);
        build.Report(new ContentException(file, line, $"{at.GetType().Name} on {at.OwnerOrNull?.Path}: {detail}"));
    }

    /// <summary>A fault, named at the line that wrote the listener.</summary>
    public void Fault(BoundCall at, string detail) =>
        build.Report(new ContentException(at.File, at.Line, $"{at.Call} on {at.Holder.OwnerOrNull?.Path}: {detail}"));
}

/// <summary>
/// A listener as the scene wrote it: the component whose event holds it, the component it calls, the
/// operation ("PlayerMove.ClickAreaMove") and its constant argument, if any.
/// </summary>
public sealed record BoundCall(Component Holder, Component Target, string Call, string Method, object? Arg, string File, int Line);
