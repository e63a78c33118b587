using System.Numerics;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Exploration;

/// <summary>
/// The views of a stage: which one is shown, which one was shown before the last arrow move, the slide
/// between them and the saved view, so a continued stage opens where the player left it.
/// </summary>
[RegisteredInstance]
public sealed class ClickAreaManager : SavingComponent, IPictureGroups
{
    public const string CurrentKey = "currentClickAreaInfoId";
    public const string PreviousKey = "previousClickAreaInfoId";

    // Both slide bounds are these fixed numbers, whatever a view's rest position.
    const float LeftBound = -1197.443f;
    const float RightBound = 1147.619f;
    const float RestX = -24.90588f;

    /// <summary>
    /// Put before both view keys (scene data): empty for the main stage. Every stage saves into the same
    /// store, so the tutorial and the bonus stage keep their views under keys of their own and a continue
    /// of the main stage opens where the player left it.
    /// </summary>
    public string keyPrefix = "";

    public List<ClickAreaInfo> ClickAreaInfos = new();
    public int currentClickAreaInfoId;
    public int previousClickAreaInfoId;
    [RuntimeState]
    public bool bMovingLeft;
    [RuntimeState]
    public bool bMovingRight;
    public float speed;
    public readonly Vector3 initialPosition = new(RestX, 453.0837f, 0f);
    public readonly Vector3 rightMovePosition = new(RightBound, 453.0837f, 0f);
    public readonly Vector3 leftMovePosition = new(LeftBound, 453.0837f, 0f);

    public static ClickAreaManager? instance => Registered<ClickAreaManager>.Instance;

    /// <summary>The keys this stage saves its view under.</summary>
    public string CurrentKeyHere => keyPrefix + CurrentKey;

    public string PreviousKeyHere => keyPrefix + PreviousKey;

    SceneObject[]? viewObjects;

    /// <summary>Each view's object: a view's pictures are prepared when the player comes near it.</summary>
    public IReadOnlyList<SceneObject> PictureGroups => viewObjects ??= ClickAreaInfos.Where(i => i != null).Select(i => i.Owner).ToArray();

    /// <summary>
    /// The view shown, the one it slides away from, and every view one move away: its arrows, its center
    /// move and its tap areas.
    /// </summary>
    public void NearPictureGroups(List<SceneObject> near)
    {
        near.Clear();
        var current = Quiet(currentClickAreaInfoId);
        if (current == null)
        {
            return;
        }

        AddNear(near, current);
        if (bMovingLeft || bMovingRight)
        {
            AddNear(near, Quiet(previousClickAreaInfoId));
        }

        AddNear(near, Quiet(current.sceneIdLeft));
        AddNear(near, Quiet(current.sceneIdRight));
        AddNear(near, Quiet(current.sceneIdCenter));
        foreach (int id in current.clickAreaMoveId)
        {
            AddNear(near, Quiet(id));
        }
    }

    static void AddNear(List<SceneObject> near, ClickAreaInfo? view)
    {
        if (view != null && !near.Contains(view.Owner))
        {
            near.Add(view.Owner);
        }
    }

    /// <summary>The view with this id, as <see cref="ViewWithId"/> finds it, without logging: asked every frame.</summary>
    ClickAreaInfo? Quiet(int id) => ClickAreaInfos.Count == 0 ? null : ClickAreaInfos[GetIndexFromClickAreaId(id)];

    /// <summary>How far a slide carries a view: from its rest position to where the incoming one waits.</summary>
    public static float SlideDistance => Math.Max(RightBound - RestX, RestX - LeftBound);

    // Every view is shown once, so what it carries is created and started with the scene. A slide always
    // carries a view the same distance, further than a view is wide: each view's picture is given the
    // strip it lacks on each side, so two views side by side read as one continuous wall.
    protected override void PrepareStart()
    {
        foreach (var info in ClickAreaInfos)
        {
            if (info == null)
            {
                continue;
            }

            if (info.Owner.GetComponent<ImageWidget>() is { } picture)
            {
                picture.edgeFill = Math.Max(0f, (SlideDistance - info.Owner.Size.X) / 2f);
            }

            info.Owner.SetActive(true);
        }
    }

    protected override void FinishStart() => UpdateClickArea();

    public override void Save()
    {
        Write(CurrentKeyHere, currentClickAreaInfoId);
        Write(PreviousKeyHere, previousClickAreaInfoId);
    }

    public override void Load()
    {
        currentClickAreaInfoId = ReadInt(CurrentKeyHere);
        previousClickAreaInfoId = ReadInt(PreviousKeyHere);
    }

    public override IEnumerable<SaveKey> SavedKeys() => new[] { SaveKey.Fixed(CurrentKeyHere), SaveKey.Fixed(PreviousKeyHere) };

    /// <summary>The first view with this id; an id no view has falls back to the first view.</summary>
    public int GetIndexFromClickAreaId(int id)
    {
        for (int i = 0; i < ClickAreaInfos.Count; i++)
        {
            if (ClickAreaInfos[i] != null && ClickAreaInfos[i].id == id)
            {
                return i;
            }
        }

        return 0;
    }

    public ClickAreaInfo? GetClickAreaInfo() => ViewWithId(currentClickAreaInfoId);

    /// <summary>Switches to the view that the current view's tap area <paramref name="moveAreaIndex"/> leads to; false when there is none.</summary>
    public bool MoveArea(int moveAreaIndex)
    {
        var info = GetClickAreaInfo();
        if (info == null)
        {
            return false;
        }

        if (moveAreaIndex < 0 || moveAreaIndex >= info.clickAreaMoveId.Length)
        {
            Runtime.Log.Write($"ClickAreaManager.MoveArea: view {info.id} has no tap area {moveAreaIndex}");
            return false;
        }

        currentClickAreaInfoId = info.clickAreaMoveId[moveAreaIndex];
        UpdateClickArea();
        return true;
    }

    public void MoveCenter()
    {
        var info = GetClickAreaInfo();
        if (info == null)
        {
            return;
        }

        currentClickAreaInfoId = info.sceneIdCenter;
        UpdateClickArea();
    }

    public void MoveRight()
    {
        var info = GetClickAreaInfo();
        if (info == null)
        {
            return;
        }

        previousClickAreaInfoId = currentClickAreaInfoId;
        currentClickAreaInfoId = info.sceneIdRight;
        Save();
        AnimationRightMove();
    }

    public void MoveLeft()
    {
        var info = GetClickAreaInfo();
        if (info == null)
        {
            return;
        }

        previousClickAreaInfoId = currentClickAreaInfoId;
        currentClickAreaInfoId = info.sceneIdLeft;
        Save();
        AnimationLeftMove();
    }

    /// <summary>The new view waits at the right edge; during a left slide the ids change but that slide simply goes on.</summary>
    public void AnimationRightMove()
    {
        if (bMovingLeft)
        {
            return;
        }

        bMovingRight = true;
        PlaceIncoming(rightMovePosition);
    }

    public void AnimationLeftMove()
    {
        if (bMovingRight)
        {
            return;
        }

        bMovingLeft = true;
        PlaceIncoming(leftMovePosition);
    }

    void PlaceIncoming(Vector3 start)
    {
        var view = ViewWithId(currentClickAreaInfoId);
        if (view == null)
        {
            return;
        }

        view.Owner.SetActive(true);
        view.Owner.LocalPosition = start;
    }

    /// <summary>Shows the current view alone, refreshes the arrows and saves.</summary>
    public void UpdateClickArea()
    {
        var current = ViewWithId(currentClickAreaInfoId);
        if (current == null)
        {
            return;
        }

        foreach (var info in ClickAreaInfos)
        {
            info?.Owner.SetActive(false);
        }

        current.Owner.SetActive(true);
        PlayerUIControl.instance?.UpdateUI();
        Save();
        Runtime.Log.Write("currentClickAreaInfoId:" + currentClickAreaInfoId);
    }

    protected internal override void OnFixedTick(float deltaTime)
    {
        if (!bMovingRight && !bMovingLeft)
        {
            return;
        }

        float step = speed * deltaTime;
        if (bMovingRight)
        {
            step = -step;
        }

        // Looked up afresh each tick: a release during the slide may have changed the pair.
        var current = ViewWithId(currentClickAreaInfoId);
        var previous = ViewWithId(previousClickAreaInfoId);
        if (current == null || previous == null)
        {
            bMovingLeft = false;
            bMovingRight = false;
            return;
        }

        float x = previous.Owner.LocalPosition.X;
        if (LeftBound - step < x && x < RightBound - step)
        {
            previous.Owner.Translate(new Vector3(step, 0, 0));
            if (!ReferenceEquals(current, previous))
            {
                current.Owner.Translate(new Vector3(step, 0, 0));
            }

            return;
        }

        previous.Owner.LocalPosition = initialPosition;
        current.Owner.LocalPosition = initialPosition;
        bMovingLeft = false;
        bMovingRight = false;
        UpdateClickArea();
    }

    /// <summary>Every view has its own id, every neighbour and tap area leads to a view, and the stage opens on one.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        var byId = new Dictionary<int, ClickAreaInfo>();
        foreach (var info in ClickAreaInfos)
        {
            if (info == null)
            {
                continue;
            }

            if (info.id == 0)
            {
                check.Fault(info, "view id 0 stands for 'no neighbour': give the view another id");
            }
            else if (!byId.TryAdd(info.id, info))
            {
                check.Fault(info, $"view id {info.id} is also the id of {byId[info.id].Owner.Path}");
            }
        }

        foreach (var info in check.All<ClickAreaInfo>())
        {
            if (!ClickAreaInfos.Contains(info))
            {
                check.Fault(info, $"the view is missing from the ClickAreaInfos of {Owner.Path}, so it can never be shown");
            }
        }

        foreach (var info in byId.Values)
        {
            foreach (var (field, target) in new[] { ("sceneIdLeft", info.sceneIdLeft), ("sceneIdRight", info.sceneIdRight), ("sceneIdCenter", info.sceneIdCenter) })
            {
                if (target != 0 && !byId.ContainsKey(target))
                {
                    check.Fault(info, $"{field} {target} is no view of the stage");
                }
            }

            for (int i = 0; i < info.clickAreaMoveId.Length; i++)
            {
                if (!byId.ContainsKey(info.clickAreaMoveId[i]))
                {
                    check.Fault(info, $"tap area {i} leads to view {info.clickAreaMoveId[i]}, which is no view of the stage");
                }
            }
        }

        if (byId.Count > 0 && !byId.ContainsKey(currentClickAreaInfoId))
        {
            check.Fault(this, $"the stage opens on view {currentClickAreaInfoId}, which is no view of the stage");
        }
    }

    ClickAreaInfo? ViewWithId(int id)
    {
        if (ClickAreaInfos.Count == 0)
        {
            Runtime.Log.Write("ClickAreaManager: the scene has no views");
            return null;
        }

        var info = ClickAreaInfos[GetIndexFromClickAreaId(id)];
        if (info == null)
        {
            Runtime.Log.Write("ClickAreaManager: a view of the list is missing");
        }

        return info;
    }
}
