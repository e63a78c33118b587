namespace Quillmere.Platform;

/// <summary>
/// A component of a scene that shows one of several groups of pictures at a time (a stage's views). The
/// scene's other pictures are prepared with the scene; a group's pictures are prepared when the player
/// comes near it, and a far group's pictures may be let go.
/// </summary>
public interface IPictureGroups
{
    /// <summary>The objects under which each group's pictures lie.</summary>
    IReadOnlyList<SceneObject> PictureGroups { get; }

    /// <summary>
    /// Fills <paramref name="near"/> (cleared first) with the groups shown now and those one move away, the
    /// shown one first. Called every frame: it must not allocate.
    /// </summary>
    void NearPictureGroups(List<SceneObject> near);
}
