namespace Quillmere.Platform.Content;

/// <summary>
/// What the content check asks of a whole built scene, beyond what each file says on its own: no two
/// saving components may write the same key, since every stage shares one store; and each component's
/// own check (views that lead nowhere, a tap area the view does not have); and, given fonts, that every
/// text fits its label.
/// </summary>
internal static class SceneChecks
{
    /// <summary>The scenes a player plays and continues in the one store; the test stages stand apart.</summary>
    static readonly string[] PlayerStages = { "TutorialScene", "GameScene", "BonusStageScene" };

    public static void Run(ContentBuild build, Scene scene, TextFitCheck? fit = null, List<StageKeys>? stages = null)
    {
        var savers = CheckKeys(build, scene);
        if (stages != null && PlayerStages.Contains(scene.Name))
        {
            stages.Add(new StageKeys(build, scene.Name, savers));
        }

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

    /// <summary>
    /// Two stages may not save under the same key either: the tutorial played halfway through the main
    /// stage, or the main stage continued after the bonus stage, would write over the other's progress.
    /// One message for each pair of stages and each component, naming the first key they share.
    /// </summary>
    public static void CheckAcrossStages(IReadOnlyList<StageKeys> stages)
    {
        for (int i = 0; i < stages.Count; i++)
        {
            for (int j = i + 1; j < stages.Count; j++)
            {
                var reported = new HashSet<Component>();
                foreach (var (b, kb) in stages[j].Savers)
                {
                    foreach (var (a, ka) in stages[i].Savers)
                    {
                        if (ka.Overlaps(kb) && reported.Add(b))
                        {
                            stages[j].Build.Report(Fault(stages[j].Build, b, $"{Describe(b)} saves under {kb}, which {Describe(a)} of {stages[i].Scene} also writes ({ka}): stages share one store, so give it a name of its own in {stages[j].Scene}"));
                        }
                    }
                }
            }
        }
    }

    static List<(Component Component, SaveKey Key)> CheckKeys(ContentBuild build, Scene scene)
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

        return savers;
    }

    static ContentException Fault(ContentBuild build, Component c, string detail)
    {
        var (file, line) = build.Origins.TryGetValue(c, out var at) ? at : ("", 0);
        return new ContentException(file, line, detail);
    }

    static string Describe(Component c) => $"{c.GetType().Name} on {c.Owner.Path}";
}

/// <summary>What one stage scene saves, with the build that reports on its files.</summary>
internal sealed record StageKeys(ContentBuild Build, string Scene, List<(Component Component, SaveKey Key)> Savers);
