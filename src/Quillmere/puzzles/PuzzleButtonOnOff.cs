namespace Quillmere.Puzzles;

/// <summary>
/// A row of switches: each button turns its own position on (1) or off (0), and its button object (the
/// switch's lit picture) is shown exactly while it is on.
/// </summary>
public class PuzzleButtonOnOff : Puzzle
{
    public override void OnClickButton(int slotIndex)
    {
        if (!HasPosition(slotIndex, "OnClickButton") || !HasButton(slotIndex, "OnClickButton"))
        {
            return;
        }

        bool on = inputtingArray[slotIndex] <= 0;
        inputtingArray[slotIndex] = on ? 1 : 0;
        buttonObject[slotIndex].SetActive(on);
    }

    /// <summary>A continued stage shows each switch as it was left, not as the scene first draws it.</summary>
    public override void Load()
    {
        base.Load();
        for (int k = 0; k < inputtingArray.Length && k < buttonObject.Length; k++)
        {
            buttonObject[k]?.SetActive(inputtingArray[k] > 0);
        }
    }
}
