using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// The steps of a stage as its progress flags hold them: which are set, what each is called, and the hint
/// and answer the hint menu shows for it in both languages.
/// </summary>
internal static class StageSteps
{
    public static bool[] Flags(SceneRuntime runtime) => Array.Empty<bool>();

    public static int Count(SceneRuntime runtime) => 0;

    /// <summary>The name of step <paramref name="index"/>, as the hint list gives it.</summary>
    public static string Name(SceneRuntime runtime, int index) => "step " + index;
}
