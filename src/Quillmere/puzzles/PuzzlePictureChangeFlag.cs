using Quillmere.Platform.Content;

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

    /// <summary>The first half of the positions cycles the first half of the pictures, the others the second.</summary>
    protected override bool CanEnter(int position, int value)
    {
        int half = outputSlotSprite.Length / 2;
        return position < half ? value >= 0 && value < half : value >= half && value < outputSlotSprite.Length;
    }

    /// <summary>The two halves and the starting picture 4 of the second agree only with eight positions over eight pictures.</summary>
    protected override void CheckKind(ContentCheck check)
    {
        CheckOneButtonAPosition(check);
        if (inputtingArray.Length != 8 || outputSlotSprite.Length != 8)
        {
            check.Fault(this, $"a panel in two halves takes 8 positions over 8 pictures; it has {inputtingArray.Length} and {outputSlotSprite.Length}");
        }
    }
}
