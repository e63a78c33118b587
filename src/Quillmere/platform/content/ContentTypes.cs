using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmere.Platform.Content;

/// <summary>
/// The classes content files may name: components and data assets, by their simple class name.
/// The game's own are those of the library; tests add their fixtures' classes.
/// </summary>
internal sealed class ContentTypes
{
    public static readonly ContentTypes Game = new(typeof(Component).Assembly.GetTypes());

    readonly Dictionary<string, List<Type>> components = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> assets = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<(string Kind, string Name, bool Creatable), (Type? Type, string Problem)> found = new();

    public ContentTypes(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition || !t.IsClass)
            {
                continue;
            }

            if (typeof(Component).IsAssignableFrom(t) && t != typeof(Component))
            {
                Add(components, t);
            }
            else if (typeof(DataAsset).IsAssignableFrom(t) && t != typeof(DataAsset))
            {
                Add(assets, t);
            }
        }
    }

    /// <summary>A component class that a scene can create: not abstract, with a constructor that takes nothing.</summary>
    public Type? CreatableComponent(string name, out string problem) => Cached(components, name, "component type", creatable: true, out problem);

    /// <summary>A component class to look a component up by (a base class is fine): overrides and listeners.</summary>
    public Type? AnyComponent(string name, out string problem) => Cached(components, name, "component type", creatable: false, out problem);

    public Type? CreatableAsset(string name, out string problem) => Cached(assets, name, "data asset type", creatable: true, out problem);

    Type? Cached(Dictionary<string, List<Type>> from, string name, string kind, bool creatable, out string problem)
    {
        var (type, p) = found.GetOrAdd((kind, name, creatable), key => (Find(from, key.Name, key.Kind, key.Creatable, out var q), q));
        problem = p;
        return type;
    }

    static void Add(Dictionary<string, List<Type>> into, Type t)
    {
        if (!into.TryGetValue(t.Name, out var list))
        {
            into[t.Name] = list = new List<Type>();
        }

        list.Add(t);
    }

    static Type? Find(Dictionary<string, List<Type>> from, string name, string kind, bool creatable, out string problem)
    {
        problem = "";
        if (!from.TryGetValue(name, out var all))
        {
            problem = $"unknown {kind} '{name}'";
            return null;
        }

        var fits = creatable ? all.Where(IsCreatable).ToList() : all;
        if (fits.Count == 1)
        {
            return fits[0];
        }

        if (fits.Count == 0)
        {
            problem = $"{kind} '{name}' cannot be created from content (abstract, or no constructor without parameters)";
            return null;
        }

        problem = $"ambiguous {kind} '{name}': " + string.Join(", ", fits.Select(t => t.FullName));
        return null;
    }

    static bool IsCreatable(Type t) => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null;
}
