using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmere.Platform.Content;

/// <summary>The members of a class that content may set (public instance fields and settable properties), looked up once per class.</summary>
internal sealed class MemberTable
{
    static readonly ConcurrentDictionary<Type, MemberTable> Cache = new();

    readonly Dictionary<string, ContentMember> members = new(StringComparer.Ordinal);

    MemberTable(Type type)
    {
        // The most derived declaration of a name wins, as it does in C#.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                members.TryAdd(f.Name, new ContentMember(f.Name, f.FieldType, f.IsInitOnly ? null : f.SetValue, IsState(f)));
            }

            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                var setter = p.GetSetMethod(nonPublic: false);
                members.TryAdd(p.Name, new ContentMember(p.Name, p.PropertyType, setter == null ? null : p.SetValue, IsState(p)));
            }
        }
    }

    // A callback list is filled by code before a fade or a dialog; a scene binds controls to operations instead.
    static bool IsState(MemberInfo m) =>
        m.GetCustomAttribute<RuntimeStateAttribute>() != null
        || (m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType) == typeof(CallbackList);

    public static MemberTable Of(Type type) => Cache.GetOrAdd(type, static t => new MemberTable(t));

    public ContentMember? Find(string name) => members.GetValueOrDefault(name);

    public IEnumerable<ContentMember> All => members.Values;
}

/// <summary>
/// A field or property by name and type; <see cref="Set"/> is null when the member is read-only, and
/// <see cref="IsRuntimeState"/> when it holds what the game keeps while it runs.
/// </summary>
internal sealed record ContentMember(string Name, Type Type, Action<object?, object?>? Set, bool IsRuntimeState);
