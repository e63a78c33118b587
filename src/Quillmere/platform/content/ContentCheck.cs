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

    /// <summary>The texts the scene's components said they write on labels, for the text fit check.</summary>
    internal List<ShownText> Texts { get; } = new();

    /// <summary>
    /// Says that the component writes <paramref name="text"/> on <paramref name="label"/> in the language
    /// chosen, so that check lays both languages out in the label's box. A component that writes texts on
    /// labels says here, in its CheckContent, every text it may write.
    /// </summary>
    public void Shows(TextLabel? label, LocalText text)
    {
        Add(label, text.ja, 0, build.OriginOf(text, "ja"), -1);
        Add(label, text.en, 1, build.OriginOf(text, "en"), -1);
    }

    /// <summary>
    /// A text of one language (0 Japanese, 1 English) that content holds in a field, such as a hint, shown on
    /// <paramref name="label"/>; <paramref name="page"/> numbers the pages of a message window from 0, so
    /// check counts its lines against the window's.
    /// </summary>
    public void Shows(TextLabel? label, int language, string text, object holder, string field, int page = -1) =>
        Add(label, text, language == 0 ? 0 : 1, build.OriginOf(holder, field), page);

    /// <summary>A text of the game's code in both languages, named as it is there ("FlowTexts.ResetQuestion").</summary>
    public void ShowsGameText(TextLabel? label, string japanese, string english, string name)
    {
        Add(label, japanese, 0, (name + (japanese == english ? "" : "Ja"), 0), -1);
        Add(label, english, 1, (name + (japanese == english ? "" : "En"), 0), -1);
    }

    void Add(TextLabel? label, string text, int language, (string File, int Line)? at, int page)
    {
        if (label == null || string.IsNullOrEmpty(text))
        {
            return;
        }

        var (file, line) = at ?? (build.Origins.TryGetValue(label, out var box) ? box : ("", 0));
        Texts.Add(new ShownText(label, text, language, file, line, page));
    }
}

/// <summary>
/// A listener as the scene wrote it: the component whose event holds it, the component it calls, the
/// operation ("PlayerMove.ClickAreaMove") and its constant argument, if any.
/// </summary>
public sealed record BoundCall(Component Holder, Component Target, string Call, string Method, object? Arg, string File, int Line);
