namespace Quillmere.Platform.Content;

/// <summary>
/// The state of one build: the files read so far, the pictures, clips, data assets and text tables
/// already looked up, and the references waiting for the whole tree. When <c>errors</c> is given, a
/// fault is recorded and the build goes on (the content check); otherwise the first fault is thrown.
/// </summary>
internal sealed class ContentBuild
{
    readonly Dictionary<string, ContentFile> files = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    readonly List<string> spriteIds = new();
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    readonly List<Fixup> fixups = new();
    readonly Dictionary<object, Dictionary<string, List<Fixup>>> memberFixups = new(ReferenceEqualityComparer.Instance);
    readonly List<(object Instance, string Member)> memberStack = new();
    readonly List<ContentException>? errors;
    readonly HashSet<string>? errorMessages;

    readonly ContentFileCache? cache;

    readonly IReadOnlyDictionary<string, string>? extraFiles;

    public ContentBuild(ContentFolder folder, IClipSource clipSource, ContentTypes types, List<ContentException>? errors = null, ContentFileCache? cache = null, IReadOnlyDictionary<string, string>? extraFiles = null)
    {
        this.cache = cache;
        this.extraFiles = extraFiles;
        Folder = folder;
        ClipSource = clipSource;
        Types = types;
        this.errors = errors;
        errorMessages = errors == null ? null : new HashSet<string>(errors.Select(e => e.Message), StringComparer.Ordinal);
        Values = new ValueBinder(this);
    }

    public ContentFolder Folder { get; }
    public IClipSource ClipSource { get; }
    public ContentTypes Types { get; }
    public ValueBinder Values { get; }

    /// <summary>The scene being built: absolute paths start at its roots.</summary>
    public Scene? Scene { get; set; }

    public Dictionary<string, DataAsset> Assets { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, TextTable> TextTables { get; } = new(StringComparer.Ordinal);

    /// <summary>True while the content check runs: faults are collected, and where each component was written is kept.</summary>
    public bool Checking => errors != null;

    /// <summary>Where each component was written, while checking: the scene checks name it in their messages.</summary>
    public Dictionary<Component, (string File, int Line)> Origins { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every listener calling a component, while checking.</summary>
    public List<BoundCall> Calls { get; } = new();

    /// <summary>
    /// Where each field value was written, while checking: the text fit check names the line of a text
    /// that does not fit. A text of both languages keeps its two lines under "ja" and "en".
    /// </summary>
    readonly Dictionary<object, Dictionary<string, (string File, int Line)>> valueOrigins = new(ReferenceEqualityComparer.Instance);

    public void NoteOrigin(object instance, string member, string file, int line)
    {
        if (!Checking)
        {
            return;
        }

        if (!valueOrigins.TryGetValue(instance, out var byMember))
        {
            valueOrigins[instance] = byMember = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
        }

        byMember[member] = (file, line);
    }

    /// <summary>Where a field value (or one language of a text) was written; null when not from a file.</summary>
    public (string File, int Line)? OriginOf(object instance, string member) =>
        valueOrigins.TryGetValue(instance, out var byMember) && byMember.TryGetValue(member, out var at) ? at : null;

    /// <summary>Every sprite id the build used, in first use order, for the loading bar to prepare.</summary>
    public IReadOnlyList<string> SpriteIds => spriteIds;

    public ContentFile? TryRead(string relativePath)
    {
        if (files.TryGetValue(relativePath, out var f))
        {
            return f;
        }

        if (extraFiles != null && extraFiles.TryGetValue(relativePath, out var text))
        {
            f = ContentFile.Parse(text, relativePath);
        }
        else if (cache != null)
        {
            f = cache.TryRead(Folder, relativePath);
        }
        else
        {
            f = Folder.Exists(relativePath) ? ContentFile.Read(Folder.FullPath(relativePath), relativePath) : null;
        }

        if (f != null)
        {
            files[relativePath] = f;
        }

        return f;
    }

    /// <summary>Runs one step of the build; while checking, its fault is recorded and the next step runs.</summary>
    public void Guard(Action step)
    {
        if (errors == null)
        {
            step();
            return;
        }

        try
        {
            step();
        }
        catch (ContentException e)
        {
            Report(e);
        }
    }

    public void Report(ContentException e)
    {
        if (errors == null)
        {
            throw e;
        }

        if (errorMessages!.Add(e.Message))
        {
            errors.Add(e);
        }
    }

    public Sprite? Sprite(string id)
    {
        if (!sprites.TryGetValue(id, out var sprite))
        {
            sprite = Folder.Exists(ContentFolder.PathOf(ContentFolder.Sprites, id, ".svg")) ? new Sprite(id) : null;
            sprites[id] = sprite;
            if (sprite != null)
            {
                spriteIds.Add(id);
            }
        }

        return sprite;
    }

    public AudioClip? Clip(string id)
    {
        if (!clips.TryGetValue(id, out var clip))
        {
            clip = ClipSource.Get(id);
            clips[id] = clip;
        }

        return clip;
    }

    /// <summary>
    /// Binds one member of an object. When <paramref name="replacing"/> (an override of a layout's value),
    /// the references the earlier binding left waiting are cancelled, so the layout's value cannot come back.
    /// </summary>
    public void BindMember(object instance, string member, bool replacing, Action bind)
    {
        if (replacing && memberFixups.TryGetValue(instance, out var byName) && byName.TryGetValue(member, out var waiting))
        {
            foreach (var f in waiting)
            {
                f.Cancelled = true;
            }

            waiting.Clear();
        }

        memberStack.Add((instance, member));
        try
        {
            bind();
        }
        finally
        {
            memberStack.RemoveAt(memberStack.Count - 1);
        }
    }

    /// <summary>Runs <paramref name="resolve"/> once the whole tree, includes and all, is built.</summary>
    public void Defer(Action resolve)
    {
        var f = new Fixup(resolve);
        fixups.Add(f);
        foreach (var (instance, member) in memberStack)
        {
            if (!memberFixups.TryGetValue(instance, out var byName))
            {
                memberFixups[instance] = byName = new Dictionary<string, List<Fixup>>(StringComparer.Ordinal);
            }

            if (!byName.TryGetValue(member, out var list))
            {
                byName[member] = list = new List<Fixup>();
            }

            list.Add(f);
        }
    }

    /// <summary>Resolves every waiting reference in the order they were written; a resolution may add more.</summary>
    public void RunFixups()
    {
        for (int i = 0; i < fixups.Count; i++)
        {
            var f = fixups[i];
            if (!f.Cancelled)
            {
                Guard(f.Resolve);
            }
        }

        fixups.Clear();
        memberFixups.Clear();
    }

    sealed class Fixup(Action resolve)
    {
        public Action Resolve { get; } = resolve;
        public bool Cancelled { get; set; }
    }
}
