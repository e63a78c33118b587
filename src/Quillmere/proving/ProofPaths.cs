using System.Runtime.CompilerServices;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// The path of each object, worked out once: an object's path is made anew from its parents at every ask,
/// and the prover asks for the paths of the controls in every situation it lists.
/// </summary>
internal static class ProofPaths
{
    static readonly ConditionalWeakTable<SceneObject, string> Paths = new();

    public static string Of(SceneObject o) => Paths.GetValue(o, static o => o.Path);
}
