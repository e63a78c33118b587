/*
 * Lays a ProofReport out as plain text in one StringBuilder: the verdict, the ending, the size of
 * the search, then a section for each kind of finding. Section prints the heading and numbers the
 * entries, while callbacks from Write word each entry. For dead ends and hints those callbacks
 * also add the script's name through File and the last actions through Steps. Numbers are
 * formatted in the invariant culture, so the machine's locale does not change them.
 */
using System.Globalization;
using System.Text;

namespace Quillmere.Proving;

/// <summary>The report as an author reads it: the verdict first, then each finding with the way to it.</summary>
public static class ProofReportText
{
    public static string Write(ProofReport r, IReadOnlyDictionary<ProofPath, string>? files = null)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.Append(c, $"Proof of {r.Scene}: {(r.Passed ? "passed" : "FAILED")}\n");
        // ProofAnalysis leaves the dead ends, hint problems and never-met lists empty when the
        // search stopped early, so a "none" below then means not judged.
        if (!r.Complete)
        {
            s.Append(c, $"  INCOMPLETE: {r.StopReason}; nothing below is proved\n");
        }

        s.Append(c, $"  ending ({r.Ending}): ");
        s.Append(r.Walkthrough != null
            ? string.Create(c, $"reached in {r.Walkthrough.Actions.Count} actions{File(r.Walkthrough, files)}\n")
            : "NEVER REACHED\n");
        s.Append(c, $"  {r.States} states of progress, {r.Situations} situations, {r.ActionsTried} actions tried");
        // At zero seconds the rate is 0 as well, so the whole timing part is left out.
        if (r.Seconds > 0)
        {
            s.Append(c, $", {r.Seconds:0.0} s ({r.StatesPerSecond:0.#} states/s; {r.Builds} builds of the stage, {r.BuildSeconds:0.0} s)");
        }

        s.Append('\n');
        if (r.HeldBack > 0)
        {
            s.Append(c, $"  items taken first: {r.HeldBack} of those states were met by a move left for a pick-up, and not played\n");
        }

        // Steps starts each of its lines with a newline and ends without one, because Section
        // closes the entry.
        Section(s, "Dead ends (no ending can be reached after them)", r.DeadEnds, d =>
            string.Create(c, $"after {d.Path.Actions.Count} actions: {d.What}; {d.Situations} situations behind it{File(d.Path, files)}") + Steps(d.Path));
        Section(s, "Hints that name a step which can no longer be done", r.HintProblems, h =>
            string.Create(c, $"step {h.Step} ({h.StepName}), in {h.States} states; first after {h.Path.Actions.Count} actions{File(h.Path, files)}") + Steps(h.Path));
        Section(s, "Texts missing in a language", r.MissingTexts, t => t);
        Section(s, "Controls never shown", r.ControlsNeverShown, t => t);
        Section(s, "Items never obtained", r.ItemsNeverObtained, t => t);
        Section(s, "Steps never done", r.StepsNeverDone, t => t);
        Section(s, "Faults the game logged", r.Faults, t => t);
        Section(s, "Actions after which the game never came to rest", r.Restless, t => t);
        Section(s, "Ways that did not play the same way again", r.Unsteady, t => t);
        // These locks do not count against Passed, so the section is left out when empty instead
        // of saying "none".
        if (r.LocksAsWhole.Count > 0)
        {
            Section(s, "Locks entered as a whole (their answer, and one wrong entry)", r.LocksAsWhole, t => t);
        }

        return s.ToString();
    }

    static void Section<T>(StringBuilder s, string title, IReadOnlyList<T> items, Func<T, string> line)
    {
        s.Append(CultureInfo.InvariantCulture, $"{title}: {(items.Count == 0 ? "none" : items.Count.ToString(CultureInfo.InvariantCulture))}\n");
        for (int i = 0; i < items.Count; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"  {i + 1}. {line(items[i])}\n");
        }
    }

    static string File(ProofPath path, IReadOnlyDictionary<ProofPath, string>? files) =>
        files != null && files.TryGetValue(path, out var f) ? "; script " + f : "";

    static string Steps(ProofPath path)
    {
        const int Shown = 40;
        var s = new StringBuilder();
        var actions = path.Actions;
        // Only the tail is listed, but with its numbers in the full way, which match the numbered
        // comments in the script. For 45 actions, from is 5: the text says 5 came before, then
        // lists 6 to 45. With 40 or fewer, from is 0 and all are listed.
        int from = Math.Max(0, actions.Count - Shown);
        if (from > 0)
        {
            s.Append(CultureInfo.InvariantCulture, $"\n       … {from} actions before these");
        }

        for (int i = from; i < actions.Count; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"\n       {i + 1}. {actions[i].Label}");
        }

        return s.ToString();
    }
}
