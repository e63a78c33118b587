namespace Quillmere.Platform;

/// <summary>
/// Which pictures of a built scene are prepared with it, which soon after its first frame, and which wait for
/// the player to come near their group. A picture drawn by a shown object outside every group (the stage's
/// screen, the title's card) is prepared with the scene: the first frame draws it. A picture some component
/// names rather than draws (an item's picture, an animation's frames, the ending's scenes) or drawn only by
/// an object hidden at the start (a dialog, the loading card) is prepared after the first frame. A picture
/// drawn only inside groups waits for its group.
/// </summary>
public sealed class PicturePlan
{
    static readonly string[] None = Array.Empty<string>();

    readonly Dictionary<SceneObject, string[]> byGroup;

    PicturePlan(IPictureGroups? groups, string[] first, string[] later, Dictionary<SceneObject, string[]> byGroup, IReadOnlyCollection<string> built)
    {
        Groups = groups;
        First = first;
        Later = later;
        this.byGroup = byGroup;
        Opening = None;
        if (groups != null)
        {
            var near = new List<SceneObject>();
            groups.NearPictureGroups(near);
            OpeningGroup = near.Count > 0 ? near[0] : null;
            if (OpeningGroup != null)
            {
                // Only pictures the build hands over to be prepared, like the rest prepared with the scene.
                var handed = new HashSet<string>(built, StringComparer.Ordinal);
                Opening = PicturesOf(OpeningGroup).Where(handed.Contains).ToArray();
            }
        }
    }

    /// <summary>The scene's component that knows its groups; null for a scene without groups (the title).</summary>
    public IPictureGroups? Groups { get; }

    /// <summary>The pictures prepared with the scene, in the order the scene first used them.</summary>
    public IReadOnlyList<string> First { get; }

    /// <summary>The pictures the scene may show at any time but not in its first frame, in the order the scene first used them.</summary>
    public IReadOnlyList<string> Later { get; }

    /// <summary>
    /// The group the scene shows as built (a stage's view as its data opens it, before any saved progress
    /// moves it), or null. A new game opens on it, so its pictures are prepared with the scene; a continued
    /// one may open elsewhere, and then they were prepared for nothing.
    /// </summary>
    public SceneObject? OpeningGroup { get; }

    /// <summary>The pictures of <see cref="OpeningGroup"/> that wait for it (none without groups).</summary>
    public IReadOnlyList<string> Opening { get; }

    /// <summary>The pictures drawn inside <paramref name="group"/> that are not prepared with the scene or after it.</summary>
    public IReadOnlyList<string> PicturesOf(SceneObject group) => byGroup.TryGetValue(group, out var ids) ? ids : None;

    /// <summary>Every picture that waits for its group.</summary>
    public IEnumerable<string> Waiting => byGroup.Values.SelectMany(ids => ids).Distinct(StringComparer.Ordinal);

    public static PicturePlan Of(BuiltScene built)
    {
        var groups = FindGroups(built.Scene);
        var groupSet = new HashSet<SceneObject>(groups?.PictureGroups.Where(g => g != null) ?? [], ReferenceEqualityComparer.Instance);
        var shownOutside = new HashSet<string>(StringComparer.Ordinal);
        var hiddenOutside = new HashSet<string>(StringComparer.Ordinal);
        var inside = new Dictionary<SceneObject, List<string>>(ReferenceEqualityComparer.Instance);
        foreach (var root in built.Scene.Roots)
        {
            Collect(root, null, true, groupSet, shownOutside, hiddenOutside, inside);
        }

        // A picture some component names (not an image drawn in a group) may be shown anywhere at any time.
        var drawnInGroups = new HashSet<string>(inside.Values.SelectMany(ids => ids), StringComparer.Ordinal);
        var first = built.SpriteIds.Where(shownOutside.Contains).ToArray();
        var later = built.SpriteIds.Where(id => !shownOutside.Contains(id) && (hiddenOutside.Contains(id) || !drawnInGroups.Contains(id))).ToArray();
        var held = new HashSet<string>(first.Concat(later), StringComparer.Ordinal);
        var byGroup = new Dictionary<SceneObject, string[]>(ReferenceEqualityComparer.Instance);
        foreach (var (group, ids) in inside)
        {
            byGroup[group] = ids.Where(id => !held.Contains(id)).Distinct(StringComparer.Ordinal).ToArray();
        }

        return new PicturePlan(groups, first, later, byGroup, built.SpriteIds);
    }

    static IPictureGroups? FindGroups(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is IPictureGroups groups)
                {
                    return groups;
                }
            }
        }

        return null;
    }

    static void Collect(SceneObject o, SceneObject? group, bool shown, HashSet<SceneObject> groups, HashSet<string> shownOutside, HashSet<string> hiddenOutside, Dictionary<SceneObject, List<string>> inside)
    {
        // A group inside a group counts as its own: its pictures wait for it, shown or not.
        if (groups.Contains(o))
        {
            group = o;
        }

        shown &= o.ActiveSelf;
        foreach (var c in o.Components)
        {
            if (c is ImageWidget { sprite: { } sprite })
            {
                if (group != null)
                {
                    if (!inside.TryGetValue(group, out var ids))
                    {
                        inside[group] = ids = new List<string>();
                    }

                    ids.Add(sprite.Id);
                }
                else
                {
                    (shown ? shownOutside : hiddenOutside).Add(sprite.Id);
                }
            }
        }

        foreach (var child in o.Children)
        {
            Collect(child, group, shown, groups, shownOutside, hiddenOutside, inside);
        }
    }
}
