using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>One view of a stage: its id, its neighbours for the three arrows (0 = no arrow) and the views its tap areas lead to.</summary>
public sealed class ClickAreaInfo : Component
{
    public int id;
    public int sceneIdLeft;
    public int sceneIdRight;
    public int sceneIdCenter;
    public int[] clickAreaMoveId = Array.Empty<int>();
}
