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
}
