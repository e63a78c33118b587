namespace Quillmere.Proving;

/// <summary>
/// Plays a way found by the search once more, from a new game in one unbroken session as a player would,
/// counting the frames of every rest, and writes it as a script. A way that does not lead to the same
/// situation again is reported (the stage then depends on something the search could not see).
/// </summary>
internal sealed class ProofReplay(StageProver prover)
{
    public ProofPath? Path(Situation target, IReadOnlyList<PlayerAction> way, string title, List<string> unsteady)
    {
        var start = prover.Start;
        var options = prover.Options;
        using var session = ProofSession.Start(prover.Scenes, prover.SceneName, null, options.Language, options.Ads, start?.Before);
        int firstRest = session.RunToRest(options.MaxRestFrames);
        if (firstRest < 0)
        {
            unsteady.Add($"{title}: the new game did not come to rest");
            return null;
        }

        var made = new List<List<(ActionTap? Tap, int Frames)>>();
        foreach (var action in way)
        {
            var taps = new List<(ActionTap? Tap, int Frames)>();
            if (StageProver.Act(session, action, options.MaxRestFrames, taps) != ActionOutcome.Done)
            {
                unsteady.Add($"{title}: {action.Label} could not be made again in one session from a new game");
                return null;
            }

            made.Add(taps);
        }

        if (!prover.Matches(session, target))
        {
            unsteady.Add($"{title}: played again in one session, the way ends elsewhere");
        }

        return new ProofPath(way, ProofScript.Write(title, prover.SceneName, start, firstRest, way, made)) { Saved = session.Saved() };
    }
}
