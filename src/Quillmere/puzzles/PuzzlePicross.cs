using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Puzzles;

/// <summary>
/// A grid drawn cell by cell, like a frosted window wiped clear: a press clears its cell for good, only the
/// reset button frosts the grid again. Solved, it shows its display objects and gives its items.
/// </summary>
public class PuzzlePicross : Puzzle
{
    public SceneObject[] displayObject = Array.Empty<SceneObject>();

    public override void OnClickButton(int slotIndex)
    {
        if (HasPosition(slotIndex, "OnClickButton"))
        {
            inputtingArray[slotIndex] = 1;
        }
    }

    public override void RewardProcess()
    {
        SetActiveGameObject(displayObject, true);
        ItemBox.instance?.SetItemByType(itemTypes);
    }

    /// <summary>
    /// The reset button: the grid and its display go back to all frosted, and that is saved, so a continue
    /// shows the grid as the player left it rather than the panes wiped before. Nothing is judged. A solved
    /// window takes no more input, like every lock: its wiped panes stay under the glow, as a continue shows them.
    /// </summary>
    public void ResetButton()
    {
        if (isPuzzleEnd || puzzleReward)
        {
            return;
        }

        InitialaizeInputtingArray();
        UpdateSlot();
        Save();
    }

    /// <summary>Shows or hides every object of the list; a list that is empty or starts with a gap is left alone.</summary>
    public void SetActiveGameObject(SceneObject[] objects, bool active)
    {
        if (objects.Length == 0 || objects[0] == null)
        {
            return;
        }

        foreach (var o in objects)
        {
            o?.SetActive(active);
        }
    }

    /// <summary>Every position is off (0) or on (1).</summary>
    protected override bool CanEnter(int position, int value) => value is 0 or 1;

    protected override void CheckKind(ContentCheck check) => CheckOneButtonAPosition(check);
}
