/*
 * Walks a slash-separated path over the object tree, one name at a time. Resolve chooses the start
 * with IsRelative, then steps down through Pick or up through Parent. A failure is thrown as a
 * content error at the YAML node holding the path, so the caller gets an object, not null.
 */
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// Finds the object a path names: "Canvas/Menu/Hint" from the roots, "./Label" or "../Other" from the
/// object carrying the component. A name shared by two siblings on the way is an error, since the
/// reference could silently land on the wrong one.
/// </summary>
internal static class ScenePaths
{
    public static bool IsRelative(string path) => path is "." or ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);

    public static SceneObject Resolve(ContentFile file, YamlNode node, string path, IReadOnlyList<SceneObject> roots, SceneObject? from)
    {
        // Empty parts are dropped, so "Canvas//Menu/" reads as "Canvas/Menu", while "/" alone
        // leaves nothing and is refused.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            throw file.Error(node, "empty path");
        }

        SceneObject? current;
        int next;
        if (IsRelative(path))
        {
            current = from ?? throw file.Error(node, $"relative path '{path}' is not allowed here");
            next = 0;
        }
        else
        {
            current = Pick(file, node, path, roots, parts[0], "at the top");
            // The root's name is already used up; a relative path starts at 0 because its dots are
            // steps themselves.
            next = 1;
        }

        for (int i = next; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                // A root has no parent, so "../Other" on a root fails here and does not search the
                // other roots.
                current = current.Parent ?? throw file.Error(node, $"dangling path '{path}': it climbs above {current.Path}");
                continue;
            }

            current = Pick(file, node, path, current.Children, part, "under " + current.Path);
        }

        return current;
    }

    /// <summary>
    /// Goes on through the list after a match, since only that reveals a second object of the same
    /// name.
    /// </summary>
    static SceneObject Pick(ContentFile file, YamlNode node, string path, IReadOnlyList<SceneObject> among, string name, string where)
    {
        SceneObject? found = null;
        foreach (var o in among)
        {
            if (o.Name != name)
            {
                continue;
            }

            if (found != null)
            {
                throw file.Error(node, $"ambiguous path '{path}': two objects named '{name}' {where}");
            }

            found = o;
        }

        return found ?? throw file.Error(node, $"dangling path '{path}': nothing named '{name}' {where}");
    }
}
