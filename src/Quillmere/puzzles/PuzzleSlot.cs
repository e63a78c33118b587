namespace Quillmere.Puzzles;

/// <summary>A lock filled press by press (bells rung in order): once every position holds a press, more presses are ignored until OK clears a wrong entry.</summary>
public class PuzzleSlot : Puzzle
{
    public override void OnClickButton(int slotIndex)
    {
        if (currentInputArrayIndex >= inputtingArray.Length)
        {
            return;
        }

        inputtingArray[currentInputArrayIndex] = slotIndex;
        currentInputArrayIndex++;
    }

    /// <summary>A value is a button pressed, shown by its picture when the lock has display places.</summary>
    protected override bool CanEnter(int position, int value) =>
        value >= 0 && value < buttonObject.Length && (outputSlot.Length == 0 || value < outputSlotSprite.Length);
}
