using Quillmere.Platform.Content;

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

    /// <summary>Every position is off (0) or on (1).</summary>
    protected override bool CanEnter(int position, int value) => value is 0 or 1;

    /// <summary>
    /// A button object is hidden while its switch is off, so the place the player taps must not be it (nor
    /// lie inside it), or a switch turned off could never be turned on again.
    /// </summary>
    protected override void CheckKind(ContentCheck check)
    {
        CheckOneButtonAPosition(check);
        foreach (var call in check.Calls)
        {
            if (!ReferenceEquals(call.Target, this) || call.Method != nameof(OnClickButtonUp) || call.Arg is not int k || k < 0 || k >= buttonObject.Length)
            {
                continue;
            }

            for (var o = call.Holder.OwnerOrNull; o != null; o = o.Parent)
            {
                if (ReferenceEquals(o, buttonObject[k]))
                {
                    check.Fault(call, $"button {k} is hidden while its switch is off, so it cannot be the place that turns it on: make buttonObject the lamp inside it");
                    break;
                }
            }
        }
    }
}
