using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>What the stage's <see cref="StageProof"/> says, read once from the first build of the stage.</summary>
internal sealed class StageFacts
{
    public static readonly StageFacts None = new(null, "", 0, Array.Empty<string>(), Array.Empty<string>());

    StageFacts(string? endingPath, string endingKey, int endingValue, IReadOnlyList<string> ignored, IReadOnlyList<string> optional)
    {
        EndingPath = endingPath;
        EndingKey = endingKey;
        EndingValue = endingValue;
        Ignored = ignored;
        Optional = optional;
    }

    /// <summary>The object whose showing is the ending, by its path.</summary>
    public string? EndingPath { get; }

    public string EndingKey { get; }
    public int EndingValue { get; }

    /// <summary>The paths under which no control is tapped.</summary>
    public IReadOnlyList<string> Ignored { get; }

    /// <summary>The paths under which a control need not be shown for the stage to pass.</summary>
    public IReadOnlyList<string> Optional { get; }

    public static bool Under(string path, IReadOnlyList<string> roots)
    {
        foreach (var root in roots)
        {
            if (path == root || (path.StartsWith(root, StringComparison.Ordinal) && path.Length > root.Length && path[root.Length] == '/'))
            {
                return true;
            }
        }

        return false;
    }

    public bool NamesEnding => EndingPath != null || EndingKey.Length > 0;

    /// <summary>How the stage names its ending, in the report's words.</summary>
    public string EndingText =>
        EndingPath != null ? $"{EndingPath} shown" : EndingKey.Length > 0 ? $"{EndingKey} = {EndingValue}" : "(no ending named: the stage has no StageProof with an ending)";

    public static StageFacts Read(SceneRuntime runtime)
    {
        var proof = Find(runtime.CurrentScene);
        if (proof == null)
        {
            return None;
        }

        static string[] Paths(List<SceneObject> objects) => objects.Where(o => o != null).Select(o => o.Path).ToArray();
        return new StageFacts(proof.ending?.Path, proof.endingKey ?? "", proof.endingValue, Paths(proof.ignored), Paths(proof.optional));
    }

    public static StageProof? Find(Scene? scene) => scene == null ? null : StageProof.Of(scene);

    public bool IsEnding(SceneRuntime runtime, StoreSnapshot saved)
    {
        if (EndingPath != null && ActionLister.FindShown(runtime, EndingPath) != null)
        {
            return true;
        }

        return EndingKey.Length > 0 && saved.Has(EndingKey) && saved.Get(EndingKey) == EndingValue;
    }
}
