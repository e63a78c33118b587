using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;

namespace Quillmere.Puzzles;

/// <summary>
/// A code lock in a view: buttons that change an entry, an optional OK button, output slots that show the
/// entry as pictures, and a fixed answer. A right entry rings the success sound at once and, one second later
/// with the input locked, opens the lock: its reward, its flag, and from then on no more input. The whole
/// state (solved, rewarded, the entry) is saved after every press under <see cref="_name"/>.
/// How a press changes the entry is the business of each kind of lock.
/// </summary>
public class Puzzle : SavingComponent
{
    /// <summary>The press effect: a held button stands at this fraction of its rest scale.</summary>
    public const float PressedScale = 0.8f;

    public const int OkSound = 1;
    public const int SuccessSound = 2;

    public int id;
    [RuntimeState]
    public bool isPuzzleEnd;
    [RuntimeState]
    public bool puzzleReward;
    public SceneObject[] buttonObject = Array.Empty<SceneObject>();
    public SceneObject? okObject;
    [RuntimeState]
    public Vector3 originalbuttonObject;
    [RuntimeState]
    public Vector3 originalokObject;
    public ImageWidget[] outputSlot = Array.Empty<ImageWidget>();
    public Sprite[] outputSlotSprite = Array.Empty<Sprite>();
    public int[] answerArray = Array.Empty<int>();
    public PictureAnimation? pictureAnimation;
    public int[] inputtingArray = Array.Empty<int>();
    [RuntimeState]
    public int currentInputArrayIndex;
    public bool isButtonEffect = true;
    public Item.Type[] itemTypes = Array.Empty<Item.Type>();
    public Item.Type[] deleteItemTypes = Array.Empty<Item.Type>();

    /// <summary>
    /// The lock's open look (a lid up, a door ajar, the hollow empty): shown once it is solved, after its
    /// opening has played, and at the start of a continued stage whose lock was solved; hidden otherwise.
    /// It follows the saved state alone, so a continue shows the same screen as the moment after solving.
    /// </summary>
    public SceneObject[] solvedObjects = Array.Empty<SceneObject>();

    /// <summary>A lock whose view is hidden before its first frame is still loaded or saved, so a continued stage gets its flag back.</summary>
    protected override bool StartsWhenDisabled => true;

    /// <summary>
    /// The initial entry; a new game then writes it over whatever an earlier game stored, a solved lock included.
    /// </summary>
    protected override void PrepareStart() => InitialaizeInputtingArray();

    protected override void FinishStart()
    {
        if (isButtonEffect && buttonObject.Length > 0 && buttonObject[0] != null)
        {
            originalbuttonObject = buttonObject[0].LocalScale;
        }

        if (okObject != null)
        {
            originalokObject = okObject.LocalScale;
        }

        UpdateSlot();
        SetSolvedLook(isPuzzleEnd);
    }

    /// <summary>Solved under the name, rewarded under the name and "r", each position under the name and its number.</summary>
    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameKey(), NameKey("r"), NameWithNumber() };

    public override void Save()
    {
        Write(Key(), isPuzzleEnd);
        Write(Key("r"), puzzleReward);
        for (int i = 0; i < inputtingArray.Length; i++)
        {
            Write(Key(i), inputtingArray[i]);
        }
    }

    public override void Load()
    {
        // A lock never saved (new in the stage since the game was saved) keeps its initial entry: absent
        // positions would read 0, which is no picture of the dials that start on their own group.
        if (!Runtime.Preferences.HasKey(Key()))
        {
            return;
        }

        isPuzzleEnd = ReadBool(Key());
        puzzleReward = ReadBool(Key("r"));
        for (int i = 0; i < inputtingArray.Length; i++)
        {
            inputtingArray[i] = ReadInt(Key(i));
        }

        // Flags set by name are not stored, so a solved lock sets its flag again at every continue.
        if (isPuzzleEnd)
        {
            SetFlag();
        }
    }

    /// <summary>The lock opening: the picture animation, the reward items in and the used items out.</summary>
    public virtual void RewardProcess()
    {
        pictureAnimation?.StartAnimation();
        var box = ItemBox.instance;
        box?.SetItemByType(itemTypes);
        box?.DeleteItemByType(deleteItemTypes);
        Runtime.Log.Write("Puzzle End");
    }

    /// <summary>How a press of button <paramref name="slotIndex"/> changes the entry; a plain lock changes nothing.</summary>
    public virtual void OnClickButton(int slotIndex)
    {
    }

    /// <summary>The release of a button: the press that changes the entry, judged at once when there is no OK button.</summary>
    public virtual void OnClickButtonUp(int slotIndex)
    {
        if (isButtonEffect)
        {
            // Also on a solved lock, so a button held while it opened does not stay small.
            foreach (var button in buttonObject)
            {
                if (button != null)
                {
                    button.LocalScale = originalbuttonObject;
                }
            }
        }

        if (isPuzzleEnd || puzzleReward)
        {
            return;
        }

        OnClickButton(slotIndex);
        UpdateSlot();
        if (okObject == null)
        {
            JudgePuzzle();
        }

        Save();
    }

    public virtual void OnClickButtonDown(int slotIndex)
    {
        if (isPuzzleEnd || puzzleReward || !isButtonEffect)
        {
            return;
        }

        if (!HasButton(slotIndex, "OnClickButtonDown"))
        {
            return;
        }

        buttonObject[slotIndex].LocalScale = originalbuttonObject * PressedScale;
    }

    /// <summary>The release of OK: the entry is judged; a wrong one goes back to the initial entry, a right one stays.</summary>
    public virtual void OnClickOK()
    {
        if (isPuzzleEnd)
        {
            return;
        }

        if (!puzzleReward)
        {
            JudgePuzzle();
            if (!JudgeAnswer())
            {
                InitialaizeInputtingArray();
            }

            UpdateSlot();
            Save();
        }

        if (okObject != null)
        {
            okObject.LocalScale = originalokObject;
        }
    }

    public virtual void OnClickOKDown()
    {
        if (isPuzzleEnd || puzzleReward)
        {
            return;
        }

        if (okObject != null)
        {
            okObject.LocalScale = originalokObject * PressedScale;
        }

        MusicManager.instance?.PlaySE(OkSound);
    }

    public virtual void InitialaizeInputtingArray()
    {
        Array.Fill(inputtingArray, 0);
        currentInputArrayIndex = 0;
    }

    /// <summary>Slot i shows the picture of the value at position i; a lock without slots shows nothing.</summary>
    public virtual void UpdateSlot()
    {
        if (outputSlot.Length == 0 || outputSlot[0] == null)
        {
            return;
        }

        for (int i = 0; i < outputSlot.Length; i++)
        {
            if (i >= inputtingArray.Length)
            {
                Runtime.Log.Write($"{Describe()}: output slot {i} has no position of the entry to show");
                return;
            }

            int value = inputtingArray[i];
            if (value < 0 || value >= outputSlotSprite.Length)
            {
                Runtime.Log.Write($"{Describe()}: no picture for the value {value} at position {i}");
                return;
            }

            if (outputSlot[i] != null)
            {
                outputSlot[i].sprite = outputSlotSprite[value];
            }
        }
    }

    public virtual bool JudgeAnswer()
    {
        for (int i = 0; i < inputtingArray.Length; i++)
        {
            if (JudgeAnswerIf(i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when position <paramref name="index"/> differs from the answer; a position the answer lacks never matches.</summary>
    public bool JudgeAnswerIf(int index) => index >= answerArray.Length || inputtingArray[index] != answerArray[index];

    /// <summary>A right entry: the success sound now, and the reward one second later with the input locked meanwhile.</summary>
    public void JudgePuzzle()
    {
        if (!JudgeAnswer())
        {
            return;
        }

        MusicManager.instance?.PlaySE(SuccessSound);
        var delay = Registered<DelayAction>.For(this);
        if (delay == null)
        {
            return;
        }

        delay.delayAction += RewardStep;
        delay.DelayActionStart();
    }

    /// <summary>
    /// A full item box holds the reward back with its notice: the lock stays open to input with its entry,
    /// so OK (or the next press) gives the reward once there is room.
    /// </summary>
    void RewardStep()
    {
        var box = Registered<ItemBox>.For(this);
        if (box == null)
        {
            return;
        }

        if (!box.HasRoomFor(itemTypes.Length))
        {
            box.OpenClickTextItemFull();
            return;
        }

        RewardProcess();
        isPuzzleEnd = true;
        puzzleReward = true;
        Save();
        SetFlag();
        ShowSolvedLookAfterOpening();
    }

    /// <summary>The open look replaces the opening's last picture as the series ends, or comes at once without one.</summary>
    void ShowSolvedLookAfterOpening()
    {
        if (solvedObjects.Length == 0)
        {
            return;
        }

        if (pictureAnimation != null && Owner.Runtime?.Tasks.IsBusy(pictureAnimation) == true)
        {
            pictureAnimation.AfterAction += () => SetSolvedLook(true);
            return;
        }

        SetSolvedLook(true);
    }

    void SetSolvedLook(bool shown)
    {
        foreach (var o in solvedObjects)
        {
            o?.SetActive(shown);
        }
    }

    protected void SetFlag() => FlagManagement.instance?.SetFlagByName(_name, true);

    protected bool HasButton(int slotIndex, string operation)
    {
        if (slotIndex >= 0 && slotIndex < buttonObject.Length && buttonObject[slotIndex] != null)
        {
            return true;
        }

        Runtime.Log.Write($"{Describe()}: {operation} has no button {slotIndex}");
        return false;
    }

    protected bool HasPosition(int position, string operation)
    {
        if (position >= 0 && position < inputtingArray.Length)
        {
            return true;
        }

        Runtime.Log.Write($"{Describe()}: {operation} has no position {position} in an entry of {inputtingArray.Length}");
        return false;
    }

    /// <summary>
    /// What the check asks of every lock: a name, an answer for every position that the lock can show,
    /// no more display places than positions, and buttons bound by indexes the lock has.
    /// </summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        int n = inputtingArray.Length;
        if (string.IsNullOrEmpty(_name))
        {
            check.Fault(this, "a lock needs a _name: its keys, and the name of the step it completes");
        }

        if (n == 0)
        {
            check.Fault(this, "the entry has no position: give inputtingArray one 0 for each");
        }

        if (answerArray.Length < n)
        {
            check.Fault(this, $"the answer has {answerArray.Length} positions for an entry of {n}");
        }

        if (outputSlot.Length > n)
        {
            check.Fault(this, $"more display places ({outputSlot.Length}) than positions of the entry ({n})");
        }

        for (int i = 0; i < n && i < answerArray.Length; i++)
        {
            if (!CanEnter(i, answerArray[i]))
            {
                check.Fault(this, $"position {i} can never hold {answerArray[i]}, its answer");
            }
        }

        foreach (var call in check.Calls)
        {
            if (!ReferenceEquals(call.Target, this))
            {
                continue;
            }

            if (call.Method is nameof(OnClickButtonDown) or nameof(OnClickButtonUp) && call.Arg is int k && (k < 0 || k >= buttonObject.Length))
            {
                check.Fault(call, $"the lock has no button {k} (its buttonObject holds {buttonObject.Length})");
            }
            else if (call.Method is nameof(OnClickOK) or nameof(OnClickOKDown) && okObject == null)
            {
                check.Fault(call, "OK is bound but the lock has no okObject, so every release would be judged as well");
            }
        }

        CheckKind(check);
    }

    /// <summary>Whether position <paramref name="position"/> can ever hold <paramref name="value"/>; in most locks a value is a picture.</summary>
    protected virtual bool CanEnter(int position, int value) => value >= 0 && value < outputSlotSprite.Length;

    /// <summary>What one kind of lock asks of its buttons and pictures besides.</summary>
    protected virtual void CheckKind(ContentCheck check)
    {
    }

    /// <summary>For the locks whose button k changes position k: a button beyond the entry has nothing to change.</summary>
    protected void CheckOneButtonAPosition(ContentCheck check)
    {
        if (buttonObject.Length > inputtingArray.Length)
        {
            check.Fault(this, $"{buttonObject.Length} buttons for {inputtingArray.Length} positions: button k changes position k");
        }
    }

    protected string Describe() => $"{GetType().Name} '{_name}' on {Owner.Path}";
}
