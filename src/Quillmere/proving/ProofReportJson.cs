/*
 * Builds one indented JSON object from a finished ProofReport. Write assembles the whole tree in
 * memory through two local helpers, Way for a path and List for plain strings, and serialises it
 * once at the end. The report is only read, and no state is kept between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmere.Proving;

/// <summary>The report for tools: the same findings as the text, with every way as its list of actions.</summary>
public static class ProofReportJson
{
    /// <summary>
    /// The map from ProofFiles.Write compares paths by reference, so its keys must be the report's
    /// own ProofPath objects; a path it lacks simply gets no "script" key.
    /// </summary>
    public static string Write(ProofReport r, IReadOnlyDictionary<ProofPath, string>? files = null)
    {
        JsonNode? Way(ProofPath? p)
        {
            // A missing walkthrough becomes a JSON null, so its key stays in the output.
            if (p == null)
            {
                return null;
            }

            var o = new JsonObject { ["actions"] = new JsonArray(p.Actions.Select(a => (JsonNode)JsonValue.Create(a.Label)!).ToArray()) };
            if (files != null && files.TryGetValue(p, out var f))
            {
                o["script"] = f;
            }

            return o;
        }

        JsonArray List(IEnumerable<string> items) => new(items.Select(i => (JsonNode)JsonValue.Create(i)!).ToArray());

        var root = new JsonObject
        {
            ["scene"] = r.Scene,
            ["passed"] = r.Passed,
            ["complete"] = r.Complete,
            ["stop"] = r.Complete ? null : r.StopReason,
            ["ending"] = r.Ending,
            ["endingReached"] = r.EndingReached,
            ["states"] = r.States,
            ["statesHeldBack"] = r.HeldBack,
            ["situations"] = r.Situations,
            ["actionsTried"] = r.ActionsTried,
            ["seconds"] = Math.Round(r.Seconds, 3),
            ["statesPerSecond"] = Math.Round(r.StatesPerSecond, 1),
            ["builds"] = r.Builds,
            ["buildSeconds"] = Math.Round(r.BuildSeconds, 3),
            ["walkthrough"] = Way(r.Walkthrough),
            ["deadEnds"] = new JsonArray(r.DeadEnds.Select(d => (JsonNode)new JsonObject
            {
                // The count behind includes the dead end's own situation, so ProofAnalysis gives
                // at least 1.
                ["what"] = d.What,
                ["situationsBehind"] = d.Situations,
                ["way"] = Way(d.Path),
            }).ToArray()),
            ["hintProblems"] = new JsonArray(r.HintProblems.Select(h => (JsonNode)new JsonObject
            {
                ["step"] = h.Step,
                ["name"] = h.StepName,
                ["states"] = h.States,
                ["way"] = Way(h.Path),
            }).ToArray()),
            ["missingTexts"] = List(r.MissingTexts),
            ["controlsNeverShown"] = List(r.ControlsNeverShown),
            ["itemsNeverObtained"] = List(r.ItemsNeverObtained),
            ["stepsNeverDone"] = List(r.StepsNeverDone),
            ["locksAsWhole"] = List(r.LocksAsWhole),
            ["faults"] = List(r.Faults),
            ["restless"] = List(r.Restless),
            ["unsteady"] = List(r.Unsteady),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
