using System.Globalization;

namespace Quillmere.Platform;

/// <summary>
/// A component whose state lives in the store. Its start routine runs once: it prepares the state a new
/// game starts with, then loads the saved state when the game continues or writes the fresh state over the
/// old one when it starts anew, then finishes. A component that <see cref="StartsWhenDisabled"/> runs
/// the routine when it is hidden before its start, and never again when it is shown later.
/// Keys are built from <see cref="_name"/>, and <see cref="SavedKeys"/> tells the content check which
/// keys the component writes, so two components of a scene cannot overwrite each other's state.
/// </summary>
public abstract class SavingComponent : Component, ISavedKeys
{
    /// <summary>The first part of every key the component saves under (scene data); unique in the game.</summary>
    public string _name = "";

    bool routineBegun;

    /// <summary>True once the start routine has run.</summary>
    public bool startComp { get; private set; }

    /// <summary>
    /// True for the objects that must have their state even while hidden (pick-ups, reaction objects,
    /// hotspots, code locks): their start routine runs at the moment they are hidden, if it has not yet.
    /// </summary>
    protected virtual bool StartsWhenDisabled => false;

    /// <summary>Writes the whole state under its keys.</summary>
    public abstract void Save();

    /// <summary>Reads the whole state back; an absent key reads as 0.</summary>
    public abstract void Load();

    /// <summary>The keys and key families the component writes, for the content check.</summary>
    public abstract IEnumerable<SaveKey> SavedKeys();

    protected internal sealed override void OnStart() => RunStartRoutine();

    protected internal sealed override void OnDisable()
    {
        if (StartsWhenDisabled)
        {
            RunStartRoutine();
        }

        OnHidden();
    }

    /// <summary>The start routine of a saver the scene starts hidden, run with the scene's first starts.</summary>
    internal void StartWhileHidden()
    {
        if (StartsWhenDisabled)
        {
            RunStartRoutine();
        }
    }

    /// <summary>First step of the start routine: the state a new game starts with.</summary>
    protected virtual void PrepareStart()
    {
    }

    /// <summary>Last step of the start routine, once the state is loaded or written.</summary>
    protected virtual void FinishStart()
    {
    }

    /// <summary>Called when the component is disabled, after a start routine that this caused.</summary>
    protected virtual void OnHidden()
    {
    }

    /// <summary>Runs the start routine unless it has run (or is running) already.</summary>
    protected void RunStartRoutine()
    {
        if (routineBegun)
        {
            return;
        }

        routineBegun = true;
        PrepareStart();
        if (ContinueSwitch.Continues)
        {
            Load();
        }
        else
        {
            Save();
        }

        startComp = true;
        FinishStart();
    }

    /// <summary>The key <see cref="_name"/> followed by a suffix ("" for the name itself, "e", "Item", "End").</summary>
    protected string Key(string suffix = "") => _name + suffix;

    /// <summary>The key <see cref="_name"/> followed by an index ("box0", "box1"…).</summary>
    protected string Key(int index) => _name + index.ToString(CultureInfo.InvariantCulture);

    protected SaveKey NameKey(string suffix = "") => SaveKey.Fixed(Key(suffix));

    protected SaveKey NameWithNumber(string suffix = "") => SaveKey.WithNumber(Key(suffix));

    protected int ReadInt(string key) => Runtime.Preferences.GetInt(key, 0);

    /// <summary>Any stored value other than 0 reads as true.</summary>
    protected bool ReadBool(string key) => ReadInt(key) != 0;

    protected void Write(string key, int value) => Runtime.Preferences.SetInt(key, value);

    protected void Write(string key, bool value) => Write(key, value ? 1 : 0);
}
