using System.Globalization;

namespace Quillmere.Proving;

/// <summary>Writes the scripts of a report into a folder: the walkthrough, each dead end and each misleading hint.</summary>
public static class ProofFiles
{
    public const string Walkthrough = "walkthrough.txt";

    /// <summary>Writes every script; returns the file of each path, for the report to name.</summary>
    public static Dictionary<ProofPath, string> Write(ProofReport report, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.txt"))
        {
            // The scripts of an earlier proof of the stage would otherwise be taken for this one's.
            File.Delete(old);
        }

        var files = new Dictionary<ProofPath, string>(ReferenceEqualityComparer.Instance);
        void Put(ProofPath path, string name)
        {
            var file = Path.Combine(folder, name);
            File.WriteAllText(file, path.Script);
            files[path] = file;
        }

        if (report.Walkthrough != null)
        {
            Put(report.Walkthrough, Walkthrough);
        }

        for (int i = 0; i < report.DeadEnds.Count; i++)
        {
            Put(report.DeadEnds[i].Path, string.Create(CultureInfo.InvariantCulture, $"dead-end-{i + 1}.txt"));
        }

        for (int i = 0; i < report.HintProblems.Count; i++)
        {
            Put(report.HintProblems[i].Path, string.Create(CultureInfo.InvariantCulture, $"hint-{i + 1}.txt"));
        }

        return files;
    }
}
