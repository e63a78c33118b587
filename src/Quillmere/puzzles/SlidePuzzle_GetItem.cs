using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Puzzles;

/// <summary>
/// The sliding picture that gives items: panels 1 to 15 in order with the blank last is the goal, rung with the
/// success sound; the flag is set at once and the items come one second later. Once they are given the puzzle
/// takes no more taps, and <see cref="isEnd"/> (saved under the name followed by "End") remembers it.
/// </summary>
public class SlidePuzzle_GetItem : SlidePuzzle
{
    public const int SuccessSound = 2;

    /// <summary>Solved and rewarded. A goal reached with a full item box leaves it false, so a later tap gives the reward.</summary>
    [RuntimeState]
    public bool isEnd;

    public Item.Type[] rewardItemTypes = Array.Empty<Item.Type>();

    public readonly int[] answerArray = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 0 };

    public override IEnumerable<SaveKey> SavedKeys() => base.SavedKeys().Append(NameKey("End"));

    public override void Save()
    {
        base.Save();
        Write(Key("End"), isEnd);
    }

    public override void Load()
    {
        base.Load();
        isEnd = ReadBool(Key("End"));

        // Flags set by name are not stored: a solved puzzle sets its flag again at every continue.
        if (isEnd)
        {
            SetFlag();
        }
    }

    /// <summary>
    /// Judged after every tap, also one that moved nothing: with the panels at the goal and the reward still
    /// held back by a full item box, any tap gives it.
    /// </summary>
    public override void SlidePanel(int panelIndex)
    {
        if (isEnd)
        {
            return;
        }

        base.SlidePanel(panelIndex);
        if (JudgeGameEnd())
        {
            Reward();
        }
    }

    public bool JudgeGameEnd()
    {
        for (int i = 0; i < Cells; i++)
        {
            if (panelArray[i] != answerArray[i])
            {
                return false;
            }
        }

        return true;
    }

    public void Reward()
    {
        MusicManager.instance?.PlaySE(SuccessSound);
        EndProcess();
    }

    public void EndProcess()
    {
        var box = Registered<ItemBox>.For(this);
        if (box == null)
        {
            return;
        }

        if (!box.HasRoomFor(rewardItemTypes.Length))
        {
            box.OpenClickTextItemFull();
            isEnd = false;
            Save();
            return;
        }

        var delay = Registered<DelayAction>.For(this);
        if (delay == null)
        {
            return;
        }

        // Marked solved only with the items in the box, so a game closed during the second loses nothing.
        delay.delayAction += GiveReward;
        delay.DelayActionStart();
        SetFlag();
    }

    void GiveReward()
    {
        ItemBox.instance?.SetItemByType(rewardItemTypes);
        isEnd = true;
        Save();
    }

    void SetFlag() => FlagManagement.instance?.SetFlagByName(_name, true);
}
