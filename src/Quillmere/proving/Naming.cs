using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Which components name which objects in their fields, by the object: what may show or hide it at some move.
/// A place's pictures to show are marked, as they only ever show it.
/// </summary>
internal sealed class Naming
{
    readonly Dictionary<SceneObject, List<(Component By, bool ShowOnly)>> by = new(ReferenceEqualityComparer.Instance);

    public void Add(SceneObject o, Component c, bool showOnly)
    {
        if (!by.TryGetValue(o, out var list))
        {
            by[o] = list = new List<(Component, bool)>();
        }

        list.Add((c, showOnly));
    }

    /// <summary>Whether a component other than <paramref name="except"/> may hide the object.</summary>
    public bool HiddenBy(SceneObject o, Component? except) => by.TryGetValue(o, out var list) && list.Any(n => !n.ShowOnly && !ReferenceEquals(n.By, except));

    /// <summary>Whether only <paramref name="component"/> names the object.</summary>
    public bool OnlyBy(SceneObject o, Component component) => by.TryGetValue(o, out var list) && list.All(n => ReferenceEquals(n.By, component));

    /// <summary>Whether a component other than <paramref name="except"/> names the object at all.</summary>
    public bool NamedBy(SceneObject o, Component? except) => by.TryGetValue(o, out var list) && list.Any(n => !ReferenceEquals(n.By, except));

    /// <summary>Whether a component other than <paramref name="except"/> names the object, but for those <paramref name="excused"/> (by whether they only show it).</summary>
    public bool NamedBy(SceneObject o, Component except, Func<Component, bool, bool> excused) =>
        by.TryGetValue(o, out var list) && list.Any(n => !ReferenceEquals(n.By, except) && !excused(n.By, n.ShowOnly));
}
