namespace Quillmere.Platform.Content;

/// <summary>
/// What the content check asks of a whole built scene, beyond what each file says on its own: no two
/// saving components may write the same key, since every stage shares one store; and each component's
/// own check (views that lead nowhere, a tap area the view does not have); and, given fonts, that every
/// text fits its label.
/// </summary>
internal static class SceneChecks
{
    public static void Run(ContentBuild build, Scene scene, TextFitCheck? fit = null)
    {
        CheckKeys(build, scene);
        var check = new ContentCheck(build, scene);
        foreach (var c in check.All<Component>().ToList())
        {
            try
            {
                c.CheckContent(check);
            }
            catch (Exception e) when (e is not ContentException)
            {
                check.Fault(c, $"its content check failed: {e.GetType().Name}: {e.Message}");
            }
        }

        fit?.Run(build, check);
    }

    static void CheckKeys(ContentBuild build, Scene scene)
    {
        var savers = new List<(Component Component, SaveKey Key)>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is ISavedKeys s)
                {
                    foreach (var key in s.SavedKeys())
                    {
                        savers.Add((c, key));
                    }
                }
            }
        }

        // One message for each pair of components, naming the first key they share.
        var reported = new HashSet<(Component, Component)>();
        for (int i = 0; i < savers.Count; i++)
        {
            for (int j = i + 1; j < savers.Count; j++)
            {
                var (a, ka) = savers[i];
                var (b, kb) = savers[j];
                if (!ReferenceEquals(a, b) && ka.Overlaps(kb) && reported.Add((a, b)))
                {
                    build.Report(Fault(build, b, $"{Describe(b)} saves under {kb}, which {Describe(a)} also writes ({ka}): give one of them another _name"));
                }
            }
        }
    }

    static ContentException Fault(ContentBuild build, Component c, string detail)
    {
        var (file, line) = build.Origins.TryGetValue(c, out var at) ? at : ("", 0);
        return new ContentException(file, line, detail);
    }

    static string Describe(Component c) => $"{c.GetType().Name} on {c.Owner.Path}";
}
