/*
 * Turns the command line into proof options, runs one prover over the named scene and reports what
 * it found. Mistakes in the arguments are thrown as usage errors, by the parsing loop or its
 * helpers, and end in one catch that returns 2 before the prover is made or a proof file is
 * written. After that the order is fixed: prove, write the files, then print the report, which
 * needs the list of files written.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmere.Platform.Content;
using Quillmere.Platform.Script;
using Quillmere.Proving;

namespace Quillmere.Desktop;

/// <summary>
/// `prove SCENE`: plays a stage through every situation it can reach and reports its dead ends, its hints
/// that name a step which can no longer be done, its missing texts and what it never reaches; writes the
/// walkthrough and a script for each finding. Exits 0 when the stage passed, 1 when not (or a cap was hit),
/// 2 on a bad command line.
/// </summary>
public static class ProveCommand
{
    public const string Usage =
        "prove SCENE [--json] [--out DIR] [--max-states N] [--max-seconds S] [--lock-entries N] [--workers N] [--every-order] [--language ja|en] [--progress]";

    public static int Run(IReadOnlyList<string> args, string contentRoot)
    {
        string scene;
        bool json = false;
        string? outDir = null;
        // Limits not given on the command line keep the prover's own defaults.
        var defaults = new ProofOptions();
        int maxStates = defaults.MaxStates;
        double maxSeconds = defaults.MaxSeconds;
        int language = 0;
        long lockEntries = defaults.MaxLockEntries;
        int workers = defaults.Workers;
        bool everyOrder = false;
        bool progress = false;
        try
        {
            if (args.Count == 0 || args[0].StartsWith('-'))
            {
                throw new UsageException($"prove needs the name of a stage scene: {Usage}");
            }

            scene = args[0];
            for (int i = 1; i < args.Count; i++)
            {
                // Moves i onto the value, so the loop's own step then passes it: with "--workers
                // 4" at 1 and 2, i becomes 2 here and 3 next turn. As the last argument, an option
                // throws with its own name, since i has not moved.
                string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"prove: {args[i]} needs a value ({Usage})");
                switch (args[i])
                {
                    case "--json":
                        json = true;
                        break;
                    case "--out":
                        outDir = Value();
                        break;
                    case "--max-states":
                        // Arguments are evaluated left to right, so args[i] is still the option's
                        // name when Value moves i; swapped, an error would name the value instead.
                        maxStates = Positive(args[i], Value());
                        break;
                    case "--max-seconds":
                        // Read as a whole number although the limit is a double, so 1.5 is
                        // refused.
                        maxSeconds = Positive(args[i], Value());
                        break;
                    case "--lock-entries":
                        lockEntries = Positive(args[i], Value());
                        break;
                    case "--every-order":
                        everyOrder = true;
                        break;
                    case "--progress":
                        progress = true;
                        break;
                    case "--workers":
                        workers = Positive(args[i], Value());
                        break;
                    case "--language":
                        language = Value() switch
                        {
                            "ja" => 0,
                            "en" => 1,
                            var v => throw new UsageException($"prove: --language '{v}' is not ja or en"),
                        };
                        break;
                    default:
                        throw new UsageException($"prove: unknown option '{args[i]}' ({Usage})");
                }
            }

            // Checked while usage errors are still caught, so a mistyped scene name gives 2 and
            // not a failed proof's 1.
            if (!File.Exists(Path.Combine(contentRoot, "scenes", scene + ".yaml")))
            {
                throw new UsageException($"prove: there is no scene '{scene}' in {contentRoot}");
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Quillmere: {e.Message}");
            return 2;
        }

        // Started after parsing, so the time the prover reads through WallClock covers only its
        // own work.
        var clock = Stopwatch.StartNew();
        var options = new ProofOptions
        {
            MaxStates = maxStates,
            MaxSeconds = maxSeconds,
            Language = language,
            MaxLockEntries = lockEntries,
            Workers = workers,
            ItemsFirst = !everyOrder,
            WallClock = () => clock.Elapsed.TotalSeconds,
            Progress = progress ? line => Console.Error.WriteLine(line) : null,
        };
        var report = new StageProver(new ContentSceneSource(contentRoot, new SilentClips(contentRoot)), scene, options).Prove();
        // Without --out the files go to proofs/SCENE under the working folder.
        var files = ProofFiles.Write(report, outDir ?? Path.Combine("proofs", scene));
        // Progress lines go to standard error, which keeps them out of a report piped from
        // standard output.
        Console.Write(json ? ProofReportJson.Write(report, files) : ProofReportText.Write(report, files));
        return report.Passed ? 0 : 1;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "+5", "1,000" and " 7" are refused, as are 0 and
    /// anything above 2147483647, which overflows the parse.
    /// </summary>
    static int Positive(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new UsageException($"prove: {option} '{value}' is not a whole number above 0");
}
