namespace Quillmere.Platform;

/// <summary>A loaded scene: its name and its root objects. It owns every object and component below them.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    public Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject AddRoot(SceneObject root)
    {
        roots.Add(root);
        return root;
    }

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    /// <summary>Finds an object by its path from a root, such as "Canvas/Menu/Hint".</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in roots)
        {
            if (r.Name == rootName)
            {
                return slash < 0 ? r : r.Find(trimmed[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>The object at the path from every root of that name (each rewarded ad keeps an overlay of its own, all alike).</summary>
    public IEnumerable<SceneObject> FindEvery(string path)
    {
        var trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in roots)
        {
            if (r.Name == rootName && (slash < 0 ? r : r.Find(trimmed[(slash + 1)..])) is { } found)
            {
                yield return found;
            }
        }
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }
}
