using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Proving;

/// <summary>
/// The steps of a stage as its progress flags hold them: which are set, what each is called, and the hint
/// and answer the hint menu shows for it in either language.
/// </summary>
internal static class StageSteps
{
    public static bool[] Flags(SceneRuntime runtime) =>
        FlagManagement.instance is { } flags ? (bool[])flags.flags.Clone() : Array.Empty<bool>();

    /// <summary>The named steps: the entries of the Japanese hint list, which alone maps a name to its flag.</summary>
    public static int Count(SceneRuntime runtime) => FlagManagement.instance?.hintList?.hintList.Count ?? 0;

    public static string Name(SceneRuntime runtime, int index)
    {
        var list = FlagManagement.instance?.hintList?.hintList;
        return list != null && index < list.Count && list[index] != null ? list[index]._name : "step " + index;
    }

    /// <summary>The hint entry of a step in a language (0 Japanese), or null when that list has none.</summary>
    public static Hint? Hint(int index, int language)
    {
        var flags = FlagManagement.instance;
        var list = (language == 0 ? flags?.hintList : flags?.hintListEN)?.hintList;
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }
}
