using System.Reflection;

namespace Quillmere.Platform.Content;

/// <summary>
/// The classes content files may name: components and data assets, by their simple class name.
/// The game's own are those of the library; tests add their fixtures' assembly.
/// </summary>
internal sealed class ContentTypes
{
    public static readonly ContentTypes Game = new(typeof(Component).Assembly);

    readonly Dictionary<string, List<Type>> components = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> assets = new(StringComparer.Ordinal);

    public ContentTypes(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var t in assembly.GetTypes())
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
    }

    /// <summary>A component class that a scene can create: not abstract, with a constructor that takes nothing.</summary>
    public Type? CreatableComponent(string name, out string problem) => Find(components, name, "component type", creatable: true, out problem);

    /// <summary>A component class to look a component up by (a base class is fine): overrides and listeners.</summary>
    public Type? AnyComponent(string name, out string problem) => Find(components, name, "component type", creatable: false, out problem);

    public Type? CreatableAsset(string name, out string problem) => Find(assets, name, "data asset type", creatable: true, out problem);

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
