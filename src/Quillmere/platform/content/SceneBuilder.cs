/*
 * Turns a scene's YAML into a tree of objects in one recursive pass. Build reads the scene file
 * and hands its object list to BuildList, which sends each item to BuildObject or BuildInclude,
 * and both come back to BuildList for children, layout objects and additions. Objects join the
 * scene as they are created, so overrides act on a layout that already stands in the tree.
 * Placement defaults gather from the scene and its layouts along the way and are filled in once
 * the whole tree is there, followed by the build's fixups.
 */
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// Builds a scene's object tree from its file: objects with their place and components, included layouts
/// with their overrides and additions. The tree is not running yet: no lifecycle moment is called.
/// </summary>
internal sealed class SceneBuilder(ContentBuild build)
{
    /// <summary>
    /// Paths of the layouts being built right now, outermost first. A path stays here only while
    /// its objects are built, so a layout may be included twice side by side but not inside itself.
    /// </summary>
    readonly List<string> includeChain = new();
    /// <summary>
    /// Shared by the scene and the layouts it includes. SetPlacement marks what the content wrote,
    /// and Build applies the rest at the end. Nothing empties it between builds, so use a new
    /// builder for each scene.
    /// </summary>
    readonly PlacementDefaults defaults = new();

    public Scene Build(string sceneName)
    {
        // The path is worked out before the name is checked because the error needs it; the file
        // is read only once the name has passed. Unlike an include, a scene name may not hold a
        // slash.
        var path = ContentFolder.PathOf(ContentFolder.Scenes, sceneName, ".yaml");
        if (!ContentFolder.IsSafeId(sceneName) || sceneName.Contains('/'))
        {
            throw new ContentException(path, 0, $"bad scene name '{sceneName}'");
        }

        var file = build.TryRead(path) ?? throw new ContentException(path, 0, "no such scene file");
        if (file.Root == null || ContentFile.IsNull(file.Root))
        {
            // An empty scene would load as a blank screen the player cannot leave.
            throw new ContentException(path, 1, "the scene file is empty (a scene names itself and lists its objects)");
        }

        var scene = new Scene(sceneName);
        // Must be set before any object is built, because Place adds root objects through
        // build.Scene.
        build.Scene = scene;
        // Only remembered in the loop and built after it, so the order of the keys in the file
        // does not matter.
        YamlNode? objects = null;
        foreach (var (k, v) in file.RootMapping().Children)
        {
            build.Guard(() =>
            {
                switch (ValueBinder.KeyName(file, k))
                {
                    case "scene":
                        var named = ValueBinder.Scalar(file, v, "scene", "the scene's name");
                        if (named != sceneName)
                        {
                            throw file.Error(v, $"the file of scene '{sceneName}' names itself '{named}'");
                        }

                        break;
                    case "objects":
                        objects = v;
                        break;
                    case "defaults":
                        defaults.Read(build, file, v);
                        break;
                    default:
                        throw file.Error(k, $"unknown key '{ValueBinder.KeyName(file, k)}' in a scene (scene, defaults, objects)");
                }
            });
        }

        if (objects != null)
        {
            BuildList(file, objects, null);
        }

        // Needs the finished tree: Apply walks all the scene's objects and skips keys that an
        // object or an override has marked. An object that wrote its position but no size keeps
        // that position and takes only the default size of a component it carries.
        defaults.Apply(scene);
        build.RunFixups();
        return scene;
    }

    /// <summary>Builds a list of objects and includes under a parent (the scene's roots when null); returns what it placed.</summary>
    List<SceneObject> BuildList(ContentFile file, YamlNode listNode, SceneObject? parent)
    {
        // Holds the top objects of this list only; deeper ones are reached through their parents.
        // BuildInclude resolves override and addition paths from this result.
        var placed = new List<SceneObject>();
        if (ContentFile.IsNull(listNode))
        {
            return placed;
        }

        if (listNode is not YamlSequenceNode seq)
        {
            throw file.Error(listNode, "objects are a list");
        }

        foreach (var item in seq.Children)
        {
            build.Guard(() =>
            {
                if (item is not YamlMappingNode map)
                {
                    throw file.Error(item, "an object is a mapping with a name, or an include");
                }

                if (Has(map, "include"))
                {
                    // An include yields all the top objects of its layout, so a list with one
                    // plain object and an include of a three-object layout returns four.
                    placed.AddRange(BuildInclude(file, map, parent));
                }
                else
                {
                    placed.Add(BuildObject(file, map, parent));
                }
            });
        }

        return placed;
    }

    /// <summary>
    /// Creates the object, attaches it, then reads its keys, with children last. The name is
    /// fetched ahead of the loop since the constructor and the error messages need it wherever it
    /// stands in the mapping.
    /// </summary>
    SceneObject BuildObject(ContentFile file, YamlMappingNode map, SceneObject? parent)
    {
        var nameNode = Get(map, "name") ?? throw file.Error(map, "an object needs a name");
        var name = ValueBinder.Scalar(file, nameNode, "name", "the object's name");
        if (name.Contains('/'))
        {
            throw file.Error(nameNode, $"an object's name cannot hold '/': '{name}'");
        }

        var obj = new SceneObject(name);
        Place(obj, parent);
        // Kept until the loop ends, so children are built after their parent's own placement and
        // components, even when the file lists them first.
        YamlNode? children = null;
        foreach (var (k, v) in map.Children)
        {
            build.Guard(() =>
            {
                var key = ValueBinder.KeyName(file, k);
                switch (key)
                {
                    case "name":
                        break;
                    case "components":
                        BuildComponents(file, v, obj);
                        break;
                    case "children":
                        children = v;
                        break;
                    default:
                        if (!SetPlacement(file, obj, key, v))
                        {
                            throw file.Error(k, $"unknown key '{key}' on object '{name}' (name, active, position, size, scale, components, children)");
                        }

                        break;
                }
            });
        }

        if (children != null)
        {
            BuildList(file, children, obj);
        }

        return obj;
    }

    void Place(SceneObject obj, SceneObject? parent)
    {
        if (parent == null)
        {
            build.Scene!.AddRoot(obj);
        }
        else
        {
            parent.AddChild(obj);
        }
    }

    /// <summary>The keys an object and an override share: whether it shows, and where and how big it is.</summary>
    bool SetPlacement(ContentFile file, SceneObject obj, string key, YamlNode v)
    {
        // Marked before the value is parsed, so PlacementDefaults.Apply later passes this key over
        // for the object. The mark is also made for "active" and unknown keys, where it has no
        // effect because defaults hold only position, size and scale.
        defaults.MarkSet(obj, key);
        switch (key)
        {
            case "active":
                obj.SetActive(ValueBinder.Bool(file, v, "active"));
                return true;
            case "position":
                // PlacementDefaults.Add parses position, size and scale with the same binder calls
                // and last arguments. Change both together, or the same text would mean different
                // things in a default and on an object.
                obj.LocalPosition = ValueBinder.Vector3(file, v, "position", 0f);
                return true;
            case "size":
                obj.Size = ValueBinder.Vector2(file, v, "size");
                return true;
            case "scale":
                obj.LocalScale = ValueBinder.Vector3(file, v, "scale", 1f);
                return true;
            default:
                return false;
        }
    }

    void BuildComponents(ContentFile file, YamlNode node, SceneObject obj)
    {
        if (ContentFile.IsNull(node))
        {
            return;
        }

        if (node is not YamlSequenceNode seq)
        {
            throw file.Error(node, "components are a list of mappings with a 'type'");
        }

        foreach (var item in seq.Children)
        {
            build.Guard(() =>
            {
                var map = item as YamlMappingNode ?? throw file.Error(item, "a component is a mapping with a 'type'");
                var typeNode = Get(map, "type") ?? throw file.Error(item, "a component needs a 'type'");
                var typeName = ValueBinder.Scalar(file, typeNode, "type", "a component class");
                var type = build.Types.CreatableComponent(typeName, out var problem) ?? throw file.Error(typeNode, problem);
                var component = (Component)ContentFactories.New(type)!;
                // Attached before its fields are bound, so the binding works on a component that
                // already belongs to its object.
                obj.AddComponent(component);
                if (build.Checking)
                {
                    // Recorded before the fields are bound, so the file and line are known even
                    // for a component whose binding throws.
                    build.Origins[component] = (file.Path, ContentFile.LineOf(map.Start));
                }

                // The "type" key chose the class and is not one of its fields, hence it is
                // skipped.
                build.Values.BindFields(new BindSite(file, obj, component), map, component, type.Name, skipKey: "type");
            });
        }
    }

    /// <summary>Inserts a layout's objects, then applies the includer's overrides and additions, by paths inside the layout.</summary>
    List<SceneObject> BuildInclude(ContentFile file, YamlMappingNode map, SceneObject? parent)
    {
        // Cannot be null: BuildList comes here only after finding the key.
        var includeNode = Get(map, "include")!;
        var id = ValueBinder.Scalar(file, includeNode, "include", "a file id");

        // A path names a file anywhere under content/ (rooms/main/living); a bare name is a shared layout.
        if (!ContentFolder.IsSafeId(id))
        {
            throw file.Error(includeNode, $"bad include '{id}': a file is named by its path under content/, without .yaml");
        }

        var layoutPath = id.Contains('/') ? id + ".yaml" : ContentFolder.PathOf(ContentFolder.Layouts, id, ".yaml");
        int cycleStart = includeChain.IndexOf(layoutPath);
        if (cycleStart >= 0)
        {
            // Shows only the loop itself. With a chain of X, A, B and a new include of A,
            // cycleStart is 1 and the message reads A -> B -> A.
            throw file.Error(includeNode, "include cycle: " + string.Join(" -> ", includeChain.Skip(cycleStart).Append(layoutPath)));
        }

        // Checked before the layout is read, so a misspelled key stops the include before it has
        // placed anything.
        foreach (var (k, _) in map.Children)
        {
            var key = ValueBinder.KeyName(file, k);
            if (key is not ("include" or "overrides" or "add"))
            {
                throw file.Error(k, $"unknown key '{key}' on an include (include, overrides, add)");
            }
        }

        var layout = build.TryRead(layoutPath) ?? throw file.Error(includeNode, $"missing {(layoutPath.StartsWith(ContentFolder.Layouts + "/", StringComparison.Ordinal) ? "layout" : "file")} '{id}' (no {layoutPath})");
        YamlNode? objectsNode = null;
        foreach (var (k, v) in layout.RootMapping().Children)
        {
            switch (ValueBinder.KeyName(layout, k))
            {
                case "objects":
                    objectsNode = v;
                    break;
                case "defaults":
                    build.Guard(() => defaults.Read(build, layout, v));
                    break;
                default:
                    throw layout.Error(k, $"unknown key '{ValueBinder.KeyName(layout, k)}' in an included file (defaults, objects)");
            }
        }

        // The cycle check looks for layoutPath in this list, so it relies on a file's Path being
        // the path it was asked for by.
        includeChain.Add(layout.Path);
        List<SceneObject> placed;
        try
        {
            placed = objectsNode == null ? new List<SceneObject>() : BuildList(layout, objectsNode, parent);
        }
        finally
        {
            // Removed even when the build throws; a path left behind would make a later include of
            // the same layout look like a cycle.
            includeChain.RemoveAt(includeChain.Count - 1);
        }

        // Overrides run after the layout and its nested includes are complete, so the outermost
        // includer has the last word: if an inner override sets a size and an outer one sets
        // another, the outer size stays.
        if (Get(map, "overrides") is { } overrides)
        {
            foreach (var o in Items(file, overrides, "overrides"))
            {
                build.Guard(() => ApplyOverride(file, o, placed));
            }
        }

        // Comes after the overrides, so an addition's path has to use the names they have given.
        if (Get(map, "add") is { } additions)
        {
            foreach (var a in Items(file, additions, "add"))
            {
                build.Guard(() => ApplyAddition(file, a, placed));
            }
        }

        return placed;
    }

    void ApplyOverride(ContentFile file, YamlNode node, List<SceneObject> layoutRoots)
    {
        var map = node as YamlMappingNode ?? throw file.Error(node, "an override is a mapping with a 'path'");
        var pathNode = Get(map, "path") ?? throw file.Error(node, "an override needs a 'path' inside the layout");
        // Resolved once, before any key is applied, so a rename in the same override does not
        // disturb its other keys.
        var target = ScenePaths.Resolve(file, pathNode, ValueBinder.Scalar(file, pathNode, "path", "a path inside the layout"), layoutRoots, null);
        foreach (var (k, v) in map.Children)
        {
            build.Guard(() =>
            {
                var key = ValueBinder.KeyName(file, k);
                if (key == "path")
                {
                    return;
                }

                if (key == "components")
                {
                    OverrideComponents(file, v, target);
                }
                else if (key == "name")
                {
                    // A layout included twice needs its copies told apart, or paths into them are ambiguous.
                    var name = ValueBinder.Scalar(file, v, "name", "the object's name");
                    target.Name = name.Contains('/') ? throw file.Error(v, $"an object's name cannot hold '/': '{name}'") : name;
                }
                else if (!SetPlacement(file, target, key, v))
                {
                    throw file.Error(k, $"unknown key '{key}' on an override (path, name, active, position, size, scale, components)");
                }
            });
        }
    }

    void OverrideComponents(ContentFile file, YamlNode node, SceneObject target)
    {
        var map = node as YamlMappingNode ?? throw file.Error(node, "an override's components are a mapping { Type: { field: value } }");
        foreach (var (k, v) in map.Children)
        {
            build.Guard(() =>
            {
                var typeName = ValueBinder.KeyName(file, k);
                var type = build.Types.AnyComponent(typeName, out var problem) ?? throw file.Error(k, problem);
                var component = target.GetComponent(type) ?? throw file.Error(k, $"no {typeName} on {target.Path} to override");
                var fields = v as YamlMappingNode ?? throw file.Error(v, $"the override of {typeName} is a mapping of its fields");
                // These fields may already have been bound when the component was built, hence
                // replacing. The class name passed on is that of the component found, not the one
                // written in the override.
                build.Values.BindFields(new BindSite(file, target, component), fields, component, component.GetType().Name, replacing: true);
            });
        }
    }

    void ApplyAddition(ContentFile file, YamlNode node, List<SceneObject> layoutRoots)
    {
        var map = node as YamlMappingNode ?? throw file.Error(node, "an addition is a mapping { under: PATH, objects: [...] }");
        var underNode = Get(map, "under") ?? throw file.Error(node, "an addition needs 'under', a path inside the layout");
        foreach (var (k, _) in map.Children)
        {
            if (ValueBinder.KeyName(file, k) is not ("under" or "objects"))
            {
                throw file.Error(k, $"unknown key '{ValueBinder.KeyName(file, k)}' on an addition (under, objects)");
            }
        }

        var under = ScenePaths.Resolve(file, underNode, ValueBinder.Scalar(file, underNode, "under", "a path inside the layout"), layoutRoots, null);
        if (Get(map, "objects") is { } objects)
        {
            // The new objects hang under the resolved object and are not added to the include's
            // own result. The includer's file is passed, so errors point there and not into the
            // layout.
            BuildList(file, objects, under);
        }
    }

    /// <summary>
    /// An empty value counts as an empty list, so a bare "overrides:" or "add:" does nothing; any
    /// other value that is not a list throws.
    /// </summary>
    static IList<YamlNode> Items(ContentFile file, YamlNode node, string what) =>
        ContentFile.IsNull(node) ? Array.Empty<YamlNode>()
        : node is YamlSequenceNode seq ? seq.Children
        : throw file.Error(node, $"'{what}' is a list");

    static bool Has(YamlMappingNode map, string key) => Get(map, key) != null;

    /// <summary>
    /// Finds a key wherever it stands, matching case exactly and passing over keys that are not
    /// scalars. Null means the key is absent; a key with an empty value still returns its node, so
    /// Has is true for a bare "include:" and the item goes to BuildInclude.
    /// </summary>
    static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return v;
            }
        }

        return null;
    }
}
