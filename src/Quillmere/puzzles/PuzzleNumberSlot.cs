using Quillmere.Platform.Content;

namespace Quillmere.Puzzles;

/// <summary>
/// A number padlock: one pair of buttons per position, the even one of a pair turning the wheel up and the odd
/// one down, wrapping round the pictures both ways.
/// </summary>
public class PuzzleNumberSlot : Puzzle
{
    public override void OnClickButton(int slotIndex)
    {
        int position = slotIndex / 2;
        if (slotIndex < 0 || !HasPosition(position, "OnClickButton"))
        {
            return;
        }

        int value = inputtingArray[position] + (slotIndex % 2 == 0 ? 1 : -1);
        if (value >= outputSlotSprite.Length)
        {
            value = 0;
        }
        else if (value < 0)
        {
            value = outputSlotSprite.Length - 1;
        }

        inputtingArray[position] = value;
    }

    protected override void CheckKind(ContentCheck check)
    {
        if (buttonObject.Length != 2 * inputtingArray.Length)
        {
            check.Fault(this, $"{buttonObject.Length} buttons for {inputtingArray.Length} wheels: each wheel has a pair, up then down");
        }
    }
}
