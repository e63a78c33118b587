using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Lists what a player can do at a moment of the stage: tap each shown control that something listens to
/// and that no other control covers, except those under the stage's ignored objects; and the actions of
/// many taps that the item box and the locks offer.
/// </summary>
internal sealed class ActionLister(IReadOnlyList<string> ignored, ActionBook book)
{
    public IReadOnlyList<IActionSource> Sources { get; set; } = Array.Empty<IActionSource>();

    /// <summary>What can be done here, and the controls found shown and not covered (by path), which the coverage counts.</summary>
    public (List<PlayerAction> Actions, List<string> Shown) List(ProofSession session)
    {
        var map = new ControlMap(session.Runtime);
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        var compound = new List<PlayerAction>();
        foreach (var source in Sources)
        {
            source.Add(session, map, book, claimed, compound);
        }

        var actions = new List<PlayerAction>();
        var shown = new List<string>();
        foreach (var control in map.Controls)
        {
            string path = ProofPaths.Of(control);
            if (IsIgnored(path) || !Listens(control))
            {
                continue;
            }

            var tap = map.TapOn(control);
            if (tap == null)
            {
                continue;
            }

            shown.Add(path);
            if (claimed.Contains(path))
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
        if (session.AdCounting)
        {
            actions.Add(book.Get(ActionKind.WatchAd, "watch the ad to its end"));
        }

        return (actions, shown);
    }

    public bool IsIgnored(string path) => StageFacts.Under(path, ignored);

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
