/*
 * Reflection builds one Markdown text: Markdown picks the types, groups components by namespace
 * and lists data assets last, and Describe writes a section for each. Describe takes its table
 * rows from Fields and its operations from Calls. Fields and Value call each other, since a field
 * holding a plain class is described by that class's own fields. Nothing is kept between calls,
 * and the sorting is ordinal throughout, so the same types give the same text whatever order or
 * culture they arrive in.
 */
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Quillmere.Platform.Content;

/// <summary>
/// The reference of what content may write, made from the code itself: every component and data asset
/// class with the fields a file may set and the operations a listener may call. The docs keep a copy,
/// and a test fails when the copy and the code part.
/// </summary>
public static class ComponentReference
{
    /// <summary>
    /// Looks only in the assembly that declares Component; a class in another assembly has to be
    /// passed to the overload below.
    /// </summary>
    public static string Markdown() => Markdown(typeof(Component).Assembly.GetTypes());

    internal static string Markdown(IEnumerable<Type> types)
    {
        // IsPublic is false for nested types, so only top-level public classes that can be made
        // without arguments get a section; the others drop out without a message.
        var all = types.Where(t => t.IsClass && !t.IsAbstract && t.IsPublic && t.GetConstructor(Type.EmptyTypes) != null).ToList();
        // Line ends are written as \n rather than with AppendLine, which keeps the text identical
        // on every platform.
        var sb = new StringBuilder();
        sb.Append("# Component reference\n\n");
        sb.Append("Made from the code: every component and data asset a content file can name, the fields it sets\n");
        sb.Append("and the operations a listener can call. Fields that hold what the game keeps while it runs are left\n");
        sb.Append("out, since no file can set them. A test compares this file with the code; after changing a component,\n");
        sb.Append("write it again with `QUILLMERE_WRITE_REFERENCE=1 dotnet test --filter ComponentReference`.\n");
        foreach (var group in all.Where(t => typeof(Component).IsAssignableFrom(t)).GroupBy(Folder).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            sb.Append($"\n## Components: {group.Key}\n");
            foreach (var t in group.OrderBy(t => t.Name, StringComparer.Ordinal))
            {
                Describe(sb, t, component: true);
            }
        }

        sb.Append("\n## Data assets\n");
        foreach (var t in all.Where(t => typeof(DataAsset).IsAssignableFrom(t)).OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            Describe(sb, t, component: false);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Quillmere.Platform.Audio becomes platform/audio; a type without a namespace gives an empty
    /// heading name.
    /// </summary>
    static string Folder(Type t) => (t.Namespace ?? "").Replace("Quillmere.", "", StringComparison.Ordinal).Replace('.', '/').ToLowerInvariant();

    static void Describe(StringBuilder sb, Type t, bool component)
    {
        sb.Append($"\n### {t.Name}\n");
        var marks = new List<string>();
        if (typeof(SavingComponent).IsAssignableFrom(t))
        {
            marks.Add("Saves its state");
        }

        if (Marked(t))
        {
            marks.Add("registered instance");
        }

        if (marks.Count > 0)
        {
            // Only the first mark gets a capital, so both together read "Saves its state;
            // registered instance." and the second alone reads "Registered instance."
            sb.Append(string.Join("; ", marks.Select((m, i) => i == 0 ? char.ToUpperInvariant(m[0]) + m[1..] : m))).Append(".\n");
        }

        var fields = Fields(t).ToList();
        if (fields.Count > 0)
        {
            sb.Append("\n| field | value |\n|---|---|\n");
            foreach (var (name, value) in fields)
            {
                sb.Append($"| `{name}` | {value} |\n");
            }
        }

        if (component)
        {
            var calls = Calls(t).ToList();
            if (calls.Count > 0)
            {
                sb.Append("\nCalls: ").Append(string.Join(", ", calls.Select(c => $"`{c}`"))).Append('\n');
            }
        }
    }

    /// <summary>
    /// Climbs the base classes itself, so a mark on a base counts for its subclasses however the
    /// attribute's own inheritance is set.
    /// </summary>
    static bool Marked(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
        {
            if (b.GetCustomAttribute<RegisteredInstanceAttribute>(inherit: false) != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Settable members from the base class down, each in declaration order; a name declared again counts once, where it is first declared.</summary>
    static IEnumerable<(string Name, string Value)> Fields(Type t)
    {
        var chain = new List<Type>();
        // Inserting at the front puts the base class first. The climb stops before Component and
        // DataAsset, so members those two declare are not listed.
        for (var b = t; b != null && b != typeof(object) && b != typeof(Component) && b != typeof(DataAsset); b = b.BaseType)
        {
            chain.Insert(0, b);
        }

        // The table is that of the most derived type, even while members of a base are being
        // walked.
        var table = MemberTable.Of(t);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in chain)
        {
            // GetMembers promises no order, so the metadata token supplies one. Field tokens are
            // lower than property tokens, so within a class the fields come before the properties.
            var members = b.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(m => m is FieldInfo or PropertyInfo)
                .OrderBy(m => m.MetadataToken);
            foreach (var m in members)
            {
                // The name is marked as seen before the other tests, so a name rejected here is
                // not tried again further down the chain. The type described comes from the
                // table's entry, not from the reflected member.
                if (!seen.Add(m.Name) || table.Find(m.Name) is not { Set: not null, IsRuntimeState: false } member)
                {
                    continue;
                }

                if (Value(member.Type) is { } value)
                {
                    yield return (m.Name, value);
                }
            }
        }
    }

    /// <summary>
    /// Inherited operations count too, while property and event accessors are dropped as special
    /// names. Optional parameters count towards the limit of one. Overloads stay apart by their
    /// argument, as in `Play` and `Play(string)`, and Distinct merges those that read the same.
    /// </summary>
    static IEnumerable<string> Calls(Type t) =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Component)
                && m.Name != nameof(ISavedKeys.SavedKeys))
            .Where(m => m.GetParameters().Length switch
            {
                0 => true,
                1 => ListenerArg(m.GetParameters()[0].ParameterType),
                _ => false,
            })
            .Select(m => m.GetParameters().Length == 0 ? m.Name : $"{m.Name}({Short(m.GetParameters()[0].ParameterType)})")
            .Distinct(StringComparer.Ordinal)
            .OrderBy(s => s, StringComparer.Ordinal);

    /// <summary>
    /// Matches exact types apart from enums, so a nullable number or a component as the parameter
    /// keeps a method out of the list.
    /// </summary>
    static bool ListenerArg(Type p) =>
        p == typeof(int) || p == typeof(float) || p == typeof(double) || p == typeof(bool) || p == typeof(string)
        || p == typeof(Sprite) || p == typeof(SceneObject) || p.IsEnum;

    static string Short(Type p) => p == typeof(int) ? "int" : p == typeof(float) ? "float" : p == typeof(double) ? "double"
        : p == typeof(bool) ? "bool" : p == typeof(string) ? "string" : p.Name;

    /// <summary>What a file writes for a value of this type; null for a type no file can write.</summary>
    static string? Value(Type type)
    {
        // A nullable type reads as the type inside it, so double? gives "number".
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            return "text";
        }

        if (type == typeof(int))
        {
            return "integer";
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return "number";
        }

        if (type == typeof(bool))
        {
            return "`true` or `false`";
        }

        if (type.IsEnum)
        {
            // Up to eight names are spelled out; from nine on only the type is named, with its
            // declaring class in front when it is nested, as in Outer.Kind.
            var names = Enum.GetNames(type);
            return names.Length <= 8 ? "one of " + string.Join(", ", names.Select(n => $"`{n}`")) : $"a member of {(type.DeclaringType is { } d ? d.Name + "." : "")}{type.Name}";
        }

        if (type == typeof(Vector2))
        {
            return "`[x, y]`";
        }

        if (type == typeof(Vector3))
        {
            return "`[x, y]` or `[x, y, z]`";
        }

        if (type == typeof(Color))
        {
            return "colour `\"#rrggbb\"` or `\"#rrggbbaa\"`";
        }

        if (type == typeof(Sprite))
        {
            return "sprite id";
        }

        if (type == typeof(AudioClip))
        {
            return "audio id";
        }

        if (type == typeof(LocalText))
        {
            return "text in both languages, or `\"@group.key\"`";
        }

        if (type == typeof(SceneObject))
        {
            return "path to an object";
        }

        if (type == typeof(WiredEvent))
        {
            return "listeners";
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"path to an object with a {type.Name}";
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return $"data asset id ({type.Name})";
        }

        // The element goes through Value again, so a List<int[]> reads "list of list of integer";
        // an element no file can write makes the whole list null.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Value(type.GetElementType()!) is { } element ? "list of " + element : null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Value(type.GetGenericArguments()[0]) is { } element ? "list of " + element : null;
        }

        if (ValueBinder.IsPlainClass(type))
        {
            // Nested plain classes unfold in full on one line. The recursion ends only because the
            // chain of settable fields does not lead back to the same class, so keep it that way
            // when adding one.
            var inner = Fields(type).Select(f => $"`{f.Name}` ({f.Value})").ToList();
            return $"mapping {{ {string.Join(", ", inner)} }}";
        }

        // Fields leaves out a member whose type ends here, so a new kind of value needs its own
        // case above to show up in the tables.
        return null;
    }
}
