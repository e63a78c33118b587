namespace Quillmere.Platform;

/// <summary>
/// Which pictures of a built scene are prepared with it and which wait for the player to come near their
/// group. A picture drawn anywhere outside every group (the stage's screen, the item box, the dialogs) or
/// named by a component rather than drawn (an item's picture, an animation's frames) is prepared with the
/// scene; a picture drawn only inside groups waits.
/// </summary>
public sealed class PicturePlan
{
    static readonly string[] None = Array.Empty<string>();

    readonly Dictionary<SceneObject, string[]> byGroup;

    PicturePlan(IPictureGroups? groups, string[] first, Dictionary<SceneObject, string[]> byGroup)
    {
        Groups = groups;
        First = first;
        this.byGroup = byGroup;
    }

    /// <summary>The scene's component that knows its groups; null for a scene without groups (the title).</summary>
    public IPictureGroups? Groups { get; }

    /// <summary>The pictures prepared with the scene, in the order the scene first used them.</summary>
    public IReadOnlyList<string> First { get; }

    /// <summary>The pictures drawn inside <paramref name="group"/> that are not prepared with the scene.</summary>
    public IReadOnlyList<string> PicturesOf(SceneObject group) => byGroup.TryGetValue(group, out var ids) ? ids : None;

    /// <summary>Every picture that waits for its group.</summary>
    public IEnumerable<string> Waiting => byGroup.Values.SelectMany(ids => ids).Distinct(StringComparer.Ordinal);

    public static PicturePlan Of(BuiltScene built)
    {
        var groups = FindGroups(built.Scene);
        if (groups == null || groups.PictureGroups.Count == 0)
        {
            return new PicturePlan(groups, built.SpriteIds.ToArray(), new Dictionary<SceneObject, string[]>());
        }

        var groupSet = new HashSet<SceneObject>(groups.PictureGroups.Where(g => g != null), ReferenceEqualityComparer.Instance);
        var outside = new HashSet<string>(StringComparer.Ordinal);
        var inside = new Dictionary<SceneObject, List<string>>(ReferenceEqualityComparer.Instance);
        foreach (var root in built.Scene.Roots)
        {
            Collect(root, null, groupSet, outside, inside);
        }

        // A picture some component names (not an image drawn in a group) may be shown anywhere at any time.
        var drawnInGroups = new HashSet<string>(inside.Values.SelectMany(ids => ids), StringComparer.Ordinal);
        var first = built.SpriteIds.Where(id => outside.Contains(id) || !drawnInGroups.Contains(id)).ToArray();
        var firstSet = new HashSet<string>(first, StringComparer.Ordinal);
        var byGroup = new Dictionary<SceneObject, string[]>(ReferenceEqualityComparer.Instance);
        foreach (var (group, ids) in inside)
        {
            byGroup[group] = ids.Where(id => !firstSet.Contains(id)).Distinct(StringComparer.Ordinal).ToArray();
        }

        return new PicturePlan(groups, first, byGroup);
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

    static void Collect(SceneObject o, SceneObject? group, HashSet<SceneObject> groups, HashSet<string> outside, Dictionary<SceneObject, List<string>> inside)
    {
        // A group inside a group counts as its own: its pictures wait for it.
        if (groups.Contains(o))
        {
            group = o;
        }

        foreach (var c in o.Components)
        {
            if (c is ImageWidget { sprite: { } sprite })
            {
                if (group == null)
                {
                    outside.Add(sprite.Id);
                }
                else
                {
                    if (!inside.TryGetValue(group, out var ids))
                    {
                        inside[group] = ids = new List<string>();
                    }

                    ids.Add(sprite.Id);
                }
            }
        }

        foreach (var child in o.Children)
        {
            Collect(child, group, groups, outside, inside);
        }
    }
}
