using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// What a stage tells the prover about itself: where its ending is, and which controls are not part of the
/// puzzle (the menu: going back to the title, starting anew, music and sounds). A stage that names its ending
/// has declared itself ready to be proved, and the tests then prove it and replay its walkthrough.
/// The game itself never reads it.
/// </summary>
public sealed class StageProof : Component
{
    /// <summary>The ending is reached once this object is shown and the game has come to rest.</summary>
    public SceneObject? ending;

    /// <summary>Or once this key of the store holds <see cref="endingValue"/> (for example "gameStatus0" = 3).</summary>
    public string endingKey = "";

    public int endingValue;

    /// <summary>Controls under these objects are never tapped by the prover.</summary>
    public List<SceneObject> ignored = new();

    /// <summary>
    /// Controls under these objects are tapped when they show, but a stage need not show them: the slots beyond
    /// the seventh and the full notice, which only a box that fills up brings out.
    /// </summary>
    public List<SceneObject> optional = new();

    /// <summary>True when the stage names its ending, so there is something to prove.</summary>
    public bool IsReady => ending != null || endingKey.Length > 0;

    /// <summary>The stage's proof marks, or null for a scene that is not a stage (the title).</summary>
    public static StageProof? Of(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<StageProof>() is { } proof)
            {
                return proof;
            }
        }

        return null;
    }
}
