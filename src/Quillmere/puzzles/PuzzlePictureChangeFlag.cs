namespace Quillmere.Puzzles;

/// <summary>
/// A symbol panel in two halves: the buttons of the first half cycle the first half of the pictures, the others
/// the second half. Made for eight positions over eight pictures, where both halves have four.
/// </summary>
public class PuzzlePictureChangeFlag : PuzzlePictureChange
{
    /// <summary>The first picture of the second half, where every position of that half starts.</summary>
    public const int SecondHalfStart = 4;

    public override void OnClickButton(int slotIndex)
    {
        if (!HasPosition(slotIndex, "OnClickButton"))
        {
            return;
        }

        int half = outputSlotSprite.Length / 2;
        int value = inputtingArray[slotIndex] + 1;
        if (slotIndex < half && value >= half)
        {
            value = 0;
        }
        else if (slotIndex >= half && value >= outputSlotSprite.Length)
        {
            value = half;
        }

        inputtingArray[slotIndex] = value;
    }

    public override void InitialaizeInputtingArray()
    {
        int half = inputtingArray.Length / 2;
        for (int i = 0; i < inputtingArray.Length; i++)
        {
            inputtingArray[i] = i < half ? 0 : SecondHalfStart;
        }

        currentInputArrayIndex = 0;
    }
}
