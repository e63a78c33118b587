using Quillmere.Platform.Content;

namespace Quillmere.Puzzles;

/// <summary>Picture dials: each button turns its own dial to the next picture, back to the first after the last.</summary>
public class PuzzlePictureChange : Puzzle
{
    public override void OnClickButton(int slotIndex)
    {
        if (!HasPosition(slotIndex, "OnClickButton"))
        {
            return;
        }

        int value = inputtingArray[slotIndex] + 1;
        inputtingArray[slotIndex] = value >= outputSlotSprite.Length ? 0 : value;
    }

    /// <summary>Dials that each own a group of four pictures: dial k turns through pictures 4k to 4k + 3.</summary>
    protected void TurnWithinOwnGroup(int slotIndex)
    {
        if (!HasPosition(slotIndex, "OnClickButton"))
        {
            return;
        }

        int first = 4 * slotIndex;
        int value = inputtingArray[slotIndex] + 1;
        inputtingArray[slotIndex] = value >= first + 4 ? first : value;
    }

    /// <summary>Each dial starts on the first picture of its own group of four.</summary>
    protected void StartEachDialOnItsGroup(int dials)
    {
        if (inputtingArray.Length < dials)
        {
            Runtime.Log.Write($"{Describe()}: needs an entry of {dials} positions, has {inputtingArray.Length}");
        }

        for (int k = 0; k < dials && k < inputtingArray.Length; k++)
        {
            inputtingArray[k] = 4 * k;
        }
    }

    protected override void CheckKind(ContentCheck check) => CheckOneButtonAPosition(check);

    /// <summary>The dials that own a group of four pictures each: enough positions and pictures, and answers within each group.</summary>
    protected void CheckGroups(ContentCheck check, int dials)
    {
        CheckOneButtonAPosition(check);
        if (inputtingArray.Length < dials || outputSlotSprite.Length < 4 * dials)
        {
            check.Fault(this, $"a lock of {dials} dials needs {dials} positions and {4 * dials} pictures, four a dial; it has {inputtingArray.Length} and {outputSlotSprite.Length}");
        }
    }

    protected static bool InOwnGroup(int position, int value) => value >= 4 * position && value < 4 * position + 4;
}
