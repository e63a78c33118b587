using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Lists what a player can do at a moment of the stage: tap each shown control that something listens to
/// and that no other control covers, except those under the stage's ignored objects; and the actions of
/// many taps that the item box and the locks offer.
/// </summary>
internal sealed class ActionLister(IReadOnlyList<string> ignored, IReadOnlyList<IActionSource> sources, ActionBook book)
{
    public List<PlayerAction> List(ProofSession session)
    {
        var map = new ControlMap(session.Runtime);
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        var compound = new List<PlayerAction>();
        foreach (var source in sources)
        {
            source.Add(session, map, book, claimed, compound);
        }

        var actions = new List<PlayerAction>();
        foreach (var control in map.Controls)
        {
            string path = control.Path;
            if (claimed.Contains(path) || IsIgnored(path) || !Listens(control))
            {
                continue;
            }

            var tap = map.TapOn(control);
            if (tap == null)
            {
                continue;
            }

            if (tap.AtCentre && FindShown(session.Runtime, path) != control)
            {
                // Another object of the same path stands first: a script must tap the point, not the path.
                tap = tap with { AtCentre = false };
            }

            actions.Add(book.Get(ActionKind.Tap, "tap " + path, tap));
        }

        actions.AddRange(compound);
        return actions;
    }

    public bool IsIgnored(string path)
    {
        foreach (var root in ignored)
        {
            if (path == root || (path.StartsWith(root, StringComparison.Ordinal) && path.Length > root.Length && path[root.Length] == '/'))
            {
                return true;
            }
        }

        return false;
    }

    public static bool Listens(SceneObject control)
    {
        var button = control.GetComponent<Button>();
        return button != null && button.press.Count + button.release.Count + button.tap.Count > 0;
    }

    public static SceneObject? FindShown(SceneRuntime runtime, string path)
    {
        var o = runtime.CurrentScene?.Find(path) ?? runtime.KeptAlive.Find(path) ?? runtime.Overlay.Find(path);
        return o is { ActiveInHierarchy: true } ? o : null;
    }
}
