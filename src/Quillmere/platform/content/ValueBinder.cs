/*
 * Fills objects from YAML: BindFields matches each key to a member, and Bind converts the value by
 * the member's type and passes it to a setter. Bind calls itself for the elements of arrays and
 * lists, and goes back to BindFields for nested plain classes. References to scene objects are
 * queued with build.Defer, so their setters run later than the others. The small readers below
 * either return a converted value or throw a content error that points at the node.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// Turns YAML values into the values of fields, by the field's type (see docs/content-format.md).
/// A value is handed to <c>assign</c>: at once, or, for anything that names a scene object, once the
/// whole tree is built.
/// </summary>
internal sealed class ValueBinder(ContentBuild build)
{
    const string ColourForm = "a colour \"#rrggbb\" or \"#rrggbbaa\"";

    /// <summary>
    /// Sets the fields of <paramref name="instance"/> from a mapping, skipping the given key; <paramref name="replacing"/>
    /// when an override sets them again.
    /// </summary>
    public void BindFields(BindSite site, YamlMappingNode map, object instance, string ownerName, string? skipKey = null, bool replacing = false)
    {
        var table = MemberTable.Of(instance.GetType());
        foreach (var (keyNode, valueNode) in map.Children)
        {
            build.Guard(() =>
            {
                var name = KeyName(site.File, keyNode);
                // Compared before the lookup, because the skipped key need not be a member and
                // would otherwise be reported as an unknown field.
                if (name == skipKey)
                {
                    return;
                }

                var member = table.Find(name) ?? throw site.File.Error(keyNode, $"unknown field '{name}' on {ownerName}");
                if (member.IsRuntimeState)
                {
                    throw site.File.Error(keyNode, $"field '{name}' of {ownerName} holds what the game keeps while it runs; a scene cannot set it");
                }

                var set = member.Set ?? throw site.File.Error(keyNode, $"field '{name}' of {ownerName} is read-only");
                // Noted before the value is bound, so the line is handed over even when binding
                // fails; the text fit check asks for it when it reports a label's text.
                build.NoteOrigin(instance, name, site.File.Path, ContentFile.LineOf(valueNode.Start));
                // The setter closes over the instance, so a deferred reference can still reach the
                // right object after this call has returned.
                build.BindMember(instance, name, replacing, () => Bind(site, valueNode, member.Type, $"field '{name}' of {ownerName}", v => set(instance, v)));
            });
        }
    }

    /// <summary>
    /// Converts one value and gives it to assign, which is not called if the value is refused. The
    /// order of the branches matters. Text comes before the general null case, so a missing text
    /// becomes "" and not null. Collections and events are left out of that case, so they become
    /// empty ones. Components and data assets come before plain classes, so they are looked up and
    /// not built from a mapping.
    /// </summary>
    public void Bind(BindSite site, YamlNode node, Type type, string what, Action<object?> assign)
    {
        var file = site.File;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Only a nullable value type takes null here: an empty int? becomes null, while an
            // empty int goes on to Scalar and is refused.
            if (ContentFile.IsNull(node))
            {
                assign(null);
                return;
            }

            type = underlying;
        }

        if (type == typeof(string))
        {
            assign(ContentFile.IsNull(node) ? "" : Scalar(file, node, what, "a text"));
        }
        else if (type == typeof(int))
        {
            var s = Scalar(file, node, what, "an integer");
            // Fractions, thousands separators and numbers outside the range of int are refused,
            // not rounded or cut.
            assign(int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw Expected(file, node, what, "an integer"));
        }
        else if (type == typeof(float))
        {
            assign((float)Number(file, node, what));
        }
        else if (type == typeof(double))
        {
            assign(Number(file, node, what));
        }
        else if (type == typeof(bool))
        {
            assign(Bool(file, node, what));
        }
        else if (type.IsEnum)
        {
            assign(Enum(file, node, type, what));
        }
        else if (type == typeof(Vector2))
        {
            var v = Floats(file, node, what, 2, 2, "[x, y]");
            assign(new Vector2(v[0], v[1]));
        }
        else if (type == typeof(Vector3))
        {
            // A missing z becomes 0, so [3, 4] gives (3, 4, 0).
            assign(Vector3(file, node, what, 0f));
        }
        else if (type == typeof(Color))
        {
            assign(Color.TryParse(Scalar(file, node, what, ColourForm), out var c) ? c : throw Expected(file, node, what, ColourForm));
        }
        else if (ContentFile.IsNull(node) && !type.IsValueType && !IsCollection(type) && type != typeof(WiredEvent))
        {
            // Written without a value: no picture, no clip, no reference.
            assign(null);
        }
        else if (type == typeof(Sprite))
        {
            assign(Sprite(file, node, what));
        }
        else if (type == typeof(AudioClip))
        {
            assign(Clip(file, node, what));
        }
        else if (type == typeof(LocalText))
        {
            assign(Text(file, node, what));
        }
        else if (type == typeof(SceneObject))
        {
            var path = Scalar(file, node, what, "a path to an object");
            // Called now and not inside the deferred action, so a data asset is refused at once,
            // even when the path starts from the roots and needs no carrier.
            var from = SceneSite(site, node, what);
            // The path may name an object that comes later in the tree, so the roots are read only
            // when the action runs.
            build.Defer(() => assign(ScenePaths.Resolve(file, node, path, build.Scene!.Roots, from)));
        }
        else if (typeof(Component).IsAssignableFrom(type))
        {
            var path = Scalar(file, node, what, "a path to an object");
            var from = SceneSite(site, node, what);
            build.Defer(() =>
            {
                var target = ScenePaths.Resolve(file, node, path, build.Scene!.Roots, from);
                // The path names only the object; the field's type decides which of its components
                // is taken.
                assign(target.GetComponent(type) ?? throw file.Error(node, $"no {type.Name} on {target.Path}"));
            });
        }
        else if (typeof(DataAsset).IsAssignableFrom(type))
        {
            var id = Scalar(file, node, what, "a data asset id");
            var asset = DataAssetReader.Load(build, id, file, node);
            // An asset of a derived type is accepted too; any other would fail later, in the
            // setter.
            assign(type.IsInstanceOfType(asset)
                ? asset
                : throw file.Error(node, $"{what} expects a {type.Name}, but data/{id}.yaml is a {asset.GetType().Name}"));
        }
        else if (type == typeof(WiredEvent))
        {
            BindEvent(site, node, what, assign);
        }
        else if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            var items = Items(file, node, what);
            var array = ContentFactories.NewArray(elementType, items.Count);
            // Assigned before it is filled: the elements write into this same array, some of them
            // only when deferred references are resolved.
            assign(array);
            for (int i = 0; i < items.Count; i++)
            {
                // A copy for the lambda, which may run after the loop; the loop's own i would by
                // then equal items.Count.
                int index = i;
                var item = items[i];
                build.Guard(() => Bind(site, item, elementType, what, v => array.SetValue(v, index)));
            }
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var items = Items(file, node, what);
            var list = (IList)ContentFactories.New(type)!;
            // The placeholder for a slot not yet bound. A list of value types refuses null through
            // IList, so it needs a default value of its type.
            var empty = elementType.IsValueType ? ContentFactories.New(elementType) : null;
            assign(list);
            for (int i = 0; i < items.Count; i++)
            {
                int index = i;
                var item = items[i];
                // Makes the slot before the element is bound, so that list[index] exists. Two
                // object references give [null, null] first, and each deferred action then fills
                // its own place, whatever the order.
                list.Add(empty);
                build.Guard(() => Bind(site, item, elementType, what, v => list[index] = v));
            }
        }
        else if (IsPlainClass(type))
        {
            if (node is not YamlMappingNode map)
            {
                throw Expected(file, node, what, $"a mapping of the fields of {type.Name}");
            }

            var instance = ContentFactories.New(type)!;
            assign(instance);
            // The instance is new, so its fields are set for the first time and replacing stays
            // false, even when the outer field is being overridden.
            BindFields(site, map, instance, type.Name);
        }
        else
        {
            // Reached by structs not named above, abstract classes and interfaces, among others.
            // For a reference type only a written value gets this far, since null was assigned
            // earlier.
            throw file.Error(node, $"{what} has the type {type.Name}, which content cannot set");
        }
    }

    /// <summary>[x, y] or [x, y, z]; <paramref name="z"/> when the third is left out (1 for a scale).</summary>
    public static Vector3 Vector3(ContentFile file, YamlNode node, string what, float z)
    {
        var v = Floats(file, node, what, 2, 3, "[x, y] or [x, y, z]");
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : z);
    }

    /// <summary>
    /// Takes exactly two numbers; unlike a Vector2 field in Bind, the message asks for a width and
    /// a height.
    /// </summary>
    public static Vector2 Vector2(ContentFile file, YamlNode node, string what)
    {
        var v = Floats(file, node, what, 2, 2, "[width, height]");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>
    /// Accepts three spellings of each value and no other YAML forms, so "yes", "on" and "1" are
    /// errors.
    /// </summary>
    public static bool Bool(ContentFile file, YamlNode node, string what)
    {
        var s = Scalar(file, node, what, "true or false");
        return s switch
        {
            "true" or "True" or "TRUE" => true,
            "false" or "False" or "FALSE" => false,
            _ => throw Expected(file, node, what, "true or false"),
        };
    }

    /// <summary>
    /// Null is itself a scalar node in YAML, so it is ruled out separately; lists and mappings fail
    /// the type test.
    /// </summary>
    public static string Scalar(ContentFile file, YamlNode node, string what, string expected) =>
        node is YamlScalarNode s && !ContentFile.IsNull(node) ? s.Value ?? "" : throw Expected(file, node, what, expected);

    /// <summary>The text of a mapping key; keys are plain names.</summary>
    public static string KeyName(ContentFile file, YamlNode key) =>
        key is YamlScalarNode { Value: { } v } ? v : throw file.Error(key, "a key must be a plain name");

    /// <summary>
    /// Returns the exception without throwing it, so callers can write it in a throw expression. An
    /// integer field given abc ends in "expects an integer, got 'abc'".
    /// </summary>
    public static ContentException Expected(ContentFile file, YamlNode node, string what, string expected) =>
        file.Error(node, $"{what} expects {expected}, got {Describe(node)}");

    /// <summary>
    /// The null case must come first, or a null scalar would be quoted like a text.
    /// </summary>
    static string Describe(YamlNode node) => node switch
    {
        _ when ContentFile.IsNull(node) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };

    /// <summary>
    /// Reads with a point as the decimal sign whatever the system's language, so "1,5" is refused.
    /// The finite test is needed because parsing also accepts NaN and infinity.
    /// </summary>
    static double Number(ContentFile file, YamlNode node, string what)
    {
        var s = Scalar(file, node, what, "a number");
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d
            : throw Expected(file, node, what, "a number");
    }

    /// <summary>
    /// A value that reads as an integer is taken by number and must be a defined member; anything
    /// else must match a member's name exactly, including case.
    /// </summary>
    static object Enum(ContentFile file, YamlNode node, Type type, string what)
    {
        var expected = $"a member of {type.Name}";
        var s = Scalar(file, node, what, expected);
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            var value = System.Enum.ToObject(type, i);
            return System.Enum.IsDefined(type, value) ? value : throw file.Error(node, $"{what}: {i} is no member of {type.Name}");
        }

        // Names are compared whole before parsing, because Enum.Parse alone would also accept a
        // comma-separated list of members.
        foreach (var name in System.Enum.GetNames(type))
        {
            if (name == s)
            {
                return System.Enum.Parse(type, s);
            }
        }

        throw Expected(file, node, what, expected);
    }

    /// <summary>
    /// Checks the length first, then each number. One bad element reports the whole list with the
    /// expected form, since the message describes the list's node and not the element.
    /// </summary>
    static float[] Floats(ContentFile file, YamlNode node, string what, int min, int max, string form)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            throw Expected(file, node, what, form);
        }

        var v = new float[seq.Children.Count];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = seq.Children[i] is YamlScalarNode { Value: { } s } && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
                ? f
                : throw Expected(file, node, what, form);
        }

        return v;
    }

    /// <summary>
    /// A key written without a value counts as an empty list, which is how arrays, lists and events
    /// come out empty and not null.
    /// </summary>
    static IList<YamlNode> Items(ContentFile file, YamlNode node, string what)
    {
        if (ContentFile.IsNull(node))
        {
            return System.Array.Empty<YamlNode>();
        }

        return node is YamlSequenceNode seq ? seq.Children : throw Expected(file, node, what, "a list");
    }

    Sprite Sprite(ContentFile file, YamlNode node, string what)
    {
        var id = Scalar(file, node, what, "a sprite id");
        // Checked before the id is used to look for a file, so a malformed id gets its own message
        // and not "missing sprite".
        if (!ContentFolder.IsSafeId(id))
        {
            throw file.Error(node, $"bad sprite id '{id}': a sprite id is a path of plain names under sprites/");
        }

        return build.Sprite(id) ?? throw file.Error(node, $"missing sprite '{id}' (no sprites/{id}.svg)");
    }

    AudioClip Clip(ContentFile file, YamlNode node, string what)
    {
        var id = Scalar(file, node, what, "an audio id");
        if (!ContentFolder.IsSafeId(id))
        {
            throw file.Error(node, $"bad audio id '{id}': an audio id is a path of plain names under audio/");
        }

        AudioClip? clip;
        try
        {
            clip = build.Clip(id);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Gives other failures the place in the file that asked for the clip; a
            // ContentException passes through unchanged.
            throw file.Error(node, $"audio clip '{id}' could not be made: {e.Message}");
        }

        return clip ?? throw file.Error(node, $"missing audio clip '{id}' (no audio/{id}.yaml)");
    }

    LocalText Text(ContentFile file, YamlNode node, string what)
    {
        const string form = "{ ja: \"…\", en: \"…\" } or \"@group.key\"";
        // Only a scalar starting with @ is a reference. Other plain text is refused, because it
        // would give just one language.
        if (node is YamlScalarNode { Value: { } s } && s.StartsWith('@'))
        {
            // Each lookup returns a new LocalText, so two fields naming the same key do not share
            // an object.
            return TextTable.Lookup(build, s, file, node);
        }

        if (node is not YamlMappingNode map)
        {
            throw Expected(file, node, what, form);
        }

        return TextTable.Entry(build, file, map, what);
    }

    void BindEvent(BindSite site, YamlNode node, string what, Action<object?> assign)
    {
        var items = Items(site.File, node, what + " (a list of listeners)");
        var ev = new WiredEvent();
        // Assigned before the listeners are added, so an empty list still leaves the field with an
        // event.
        assign(ev);
        if (items.Count > 0)
        {
            // Called only for its error: a data asset may hold an empty event but no listeners.
            // The returned object is not needed.
            SceneSite(site, node, what);
        }

        foreach (var item in items)
        {
            // Each listener has its own guard, as fields and elements do.
            build.Guard(() => ListenerBinder.Add(build, site, item, ev));
        }
    }

    /// <summary>The object relative paths start from; a data asset has none and may not name scene objects.</summary>
    static SceneObject SceneSite(BindSite site, YamlNode node, string what) =>
        site.Carrier ?? throw site.File.Error(node, $"{what} names scene objects, which a data asset cannot hold");

    static bool IsCollection(Type type) => type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// Whether Bind may create the type and fill it from a mapping: a concrete class with a public
    /// constructor without parameters. Components and data assets can pass this test too, so Bind
    /// must handle them before asking.
    /// </summary>
    internal static bool IsPlainClass(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null
        && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(SceneObject)
        && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);
}
