using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// Where and how big the objects that carry a component are, unless they say so themselves: the forty
/// views of a stage share one rectangle, written once (<c>defaults: { ClickAreaInfo: { size: …, position: … } }</c>).
/// Defaults hold for the whole scene whose files declare them.
/// </summary>
internal sealed class PlacementDefaults
{
    static readonly string[] Keys = { "position", "size", "scale" };

    readonly List<(Type Type, string Key, object Value, string Where)> entries = new();
    readonly HashSet<(SceneObject, string)> set = new();

    public void Read(ContentBuild build, ContentFile file, YamlNode node)
    {
        if (ContentFile.IsNull(node))
        {
            return;
        }

        var map = node as YamlMappingNode ?? throw file.Error(node, "defaults are a mapping { ComponentType: { position, size, scale } }");
        foreach (var (k, v) in map.Children)
        {
            build.Guard(() =>
            {
                var typeName = ValueBinder.KeyName(file, k);
                var type = build.Types.AnyComponent(typeName, out var problem) ?? throw file.Error(k, problem);
                var fields = v as YamlMappingNode ?? throw file.Error(v, $"the defaults of {typeName} are a mapping (position, size, scale)");
                foreach (var (fk, fv) in fields.Children)
                {
                    build.Guard(() => Add(file, type, ValueBinder.KeyName(file, fk), fk, fv));
                }
            });
        }
    }

    void Add(ContentFile file, Type type, string key, YamlNode keyNode, YamlNode value)
    {
        object parsed = key switch
        {
            "position" => ValueBinder.Vector3(file, value, "position", 0f),
            "size" => ValueBinder.Vector2(file, value, "size"),
            "scale" => ValueBinder.Vector3(file, value, "scale", 1f),
            _ => throw file.Error(keyNode, $"unknown key '{key}' in the defaults of {type.Name} ({string.Join(", ", Keys)})"),
        };

        // A layout included twice declares its defaults twice; only a different value is a fault.
        foreach (var e in entries)
        {
            if (e.Type == type && e.Key == key)
            {
                if (!e.Value.Equals(parsed))
                {
                    throw file.Error(keyNode, $"the default {key} of {type.Name} is already {e.Value} ({e.Where})");
                }

                return;
            }
        }

        entries.Add((type, key, parsed, $"{file.Path}:{ContentFile.LineOf(keyNode.Start)}"));
    }

    /// <summary>The object wrote this key itself (or an override did): no default replaces it.</summary>
    public void MarkSet(SceneObject obj, string key) => set.Add((obj, key));

    public void Apply(Scene scene)
    {
        if (entries.Count == 0)
        {
            return;
        }

        foreach (var o in scene.AllObjects())
        {
            foreach (var e in entries)
            {
                if (o.GetComponent(e.Type) == null || !set.Add((o, e.Key)))
                {
                    continue;
                }

                switch (e.Value)
                {
                    case Vector2 size:
                        o.Size = size;
                        break;
                    case Vector3 v when e.Key == "scale":
                        o.LocalScale = v;
                        break;
                    case Vector3 v:
                        o.LocalPosition = v;
                        break;
                }
            }
        }
    }
}
