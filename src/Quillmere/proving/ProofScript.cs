using System.Globalization;
using System.Text;

namespace Quillmere.Proving;

/// <summary>
/// Writes a way through the stage as a run script: each tap by the control's path (or its point, where
/// the centre of the control is covered), then the frames the game took to come to rest after it.
/// </summary>
public static class ProofScript
{
    /// <summary>The comment that marks a script to be played from the stage itself, not from the title.</summary>
    public const string FromStageMark = "# starts: in the stage, as a new game";

    /// <summary>The comment that names what the data folder's save must hold before the script is played ("# needs: key=value …").</summary>
    public const string NeedsMark = "# needs:";

    /// <summary>What a script's data folder must hold before it is played (its "needs" line), by key; empty when nothing.</summary>
    public static Dictionary<string, int> Needs(string script)
    {
        var needs = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in script.Split('\n'))
        {
            if (!line.StartsWith(NeedsMark, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var pair in line[NeedsMark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                if (eq > 0 && int.TryParse(pair[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                {
                    needs[pair[..eq]] = value;
                }
            }
        }

        return needs;
    }

    internal static string Write(string title, string sceneName, TitleStart? start, int firstRest, IReadOnlyList<PlayerAction> actions, IReadOnlyList<List<(ActionTap? Tap, int Frames)>> made)
    {
        var s = new StringBuilder();
        s.Append("# ").Append(title).Append('\n');
        s.Append(CultureInfo.InvariantCulture, $"# {actions.Count} actions, made by `Quillmere.Desktop prove {sceneName}`.\n");
        if (start != null)
        {
            if (start.Before.Count > 0)
            {
                s.Append("# Replay on a data folder whose save holds what follows \"needs\" (the main stage cleared):\n");
                s.Append(NeedsMark).Append(string.Concat(start.Before.Entries.Select(e => string.Create(CultureInfo.InvariantCulture, $" {e.Key}={e.Value}")))).Append('\n');
                s.Append("#   Quillmere.Desktop --headless --fixed-step --data-dir DIR --script FILE\n");
            }
            else
            {
                s.Append("# Replay on a fresh data folder: Quillmere.Desktop --headless --fixed-step --data-dir DIR --script FILE\n");
            }

            s.Append(CultureInfo.InvariantCulture, $"wait {TitleStart.Settle}\n");
            s.Append(Tap(start.Path, start.X, start.Y, start.AtCentre)).Append("   # the title: ").Append(sceneName).Append(" anew\n");
        }
        else
        {
            s.Append(FromStageMark).Append(" (no control of the title starts ").Append(sceneName).Append(")\n");
        }

        s.Append(CultureInfo.InvariantCulture, $"frames {firstRest}\n");
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            s.Append(CultureInfo.InvariantCulture, $"# {i + 1}. {a.Label}\n");
            foreach (var (tap, frames) in made[i])
            {
                if (tap != null)
                {
                    s.Append(Tap(tap.Path, tap.X, tap.Y, tap.AtCentre)).Append('\n');
                }

                s.Append(CultureInfo.InvariantCulture, $"frames {frames}\n");
            }
        }

        s.Append("quit\n");
        return s.ToString();
    }

    static string Tap(string path, float x, float y, bool atCentre) =>
        atCentre ? "tap " + path : string.Create(CultureInfo.InvariantCulture, $"tap {x:0.##} {y:0.##}   # {path}");
}
