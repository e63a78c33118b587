namespace Quillmere.Puzzles;

/// <summary>
/// A lock that remembers the last presses, oldest first, like the last notes played on a piano: once the
/// entry is full every press pushes the oldest value out.
/// </summary>
public class PuzzleButton : Puzzle
{
    public override void OnClickButton(int slotIndex)
    {
        Runtime.Log.Write("slotIndex");
        int n = inputtingArray.Length;
        if (n == 0)
        {
            return;
        }

        if (currentInputArrayIndex >= n)
        {
            Array.Copy(inputtingArray, 1, inputtingArray, 0, n - 1);
            currentInputArrayIndex--;
        }

        inputtingArray[currentInputArrayIndex] = slotIndex;
        currentInputArrayIndex++;
    }

    /// <summary>A value is a button pressed, shown by its picture when the lock has display places.</summary>
    protected override bool CanEnter(int position, int value) =>
        value >= 0 && value < buttonObject.Length && (outputSlot.Length == 0 || value < outputSlotSprite.Length);
}
