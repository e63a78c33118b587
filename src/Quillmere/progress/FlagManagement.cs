using System.Globalization;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Progress;

/// <summary>
/// The progress flags of a stage, one per step of its solution in order, and the hint and answer of the
/// player's current step (the first flag not yet set). The flags are rebuilt on continue: each component
/// that completes a step sets its flag again by name while it loads its own state.
/// </summary>
[RegisteredInstance]
public sealed class FlagManagement : Component, ISavedKeys
{
    public const string KeyPrefix = "Flag";
    public const int DefaultLength = 100;

    /// <summary>
    /// The first part of every flag's key (scene data): "Flag" for the stages a player continues. Every stage
    /// saves into the same store, so a stage that is never continued (the tutorial) keeps its flags under
    /// its own prefix and leaves the main stage's alone.
    /// </summary>
    public string keyPrefix = KeyPrefix;

    public bool[] flags = new bool[DefaultLength];

    /// <summary>The Japanese hints; also the only table that maps a flag's name to its index.</summary>
    public HintList? hintList;

    /// <summary>The English hints, in the same order; their names are never read.</summary>
    public HintList? hintListEN;

    public static FlagManagement? instance => Registered<FlagManagement>.Instance;

    public IEnumerable<SaveKey> SavedKeys() => new[] { SaveKey.WithNumber(keyPrefix) };

    public string KeyOf(int index) => keyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// At creation, before any component starts: the components that complete steps set their flags again
    /// while they load at start, and a load of the flags after that would clear them.
    /// </summary>
    protected internal override void OnCreate()
    {
        if (ContinueSwitch.Continues)
        {
            Load();
            return;
        }

        // A new game replaces whatever an earlier game stored with the scene's initial values.
        for (int i = 0; i < flags.Length; i++)
        {
            Save(i);
        }
    }

    /// <summary>Sets the flag of the first step of the Japanese list with this name; changes memory only.</summary>
    public void SetFlagByName(string name, bool _setbool)
    {
        var list = hintList?.hintList;
        if (list == null)
        {
            Runtime.Log.Write($"FlagManagement.SetFlagByName: no hint list for '{name}'");
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null && string.Equals(list[i]._name, name, StringComparison.Ordinal))
            {
                if (InFlags(i, "SetFlagByName"))
                {
                    flags[i] = _setbool;
                }

                return;
            }
        }
    }

    public string GetHintMessage() => GetHint()?.hint ?? "";

    public string GetAnswerMessage() => GetHint()?.answer ?? "";

    public Hint? GetHint() => GetHintByIndex(GetHintIndex());

    /// <summary>The first unset flag, logged as "Hint:" and its index; 0 (not logged) when every flag is set.</summary>
    public int GetHintIndex()
    {
        for (int i = 0; i < flags.Length; i++)
        {
            if (!flags[i])
            {
                Runtime.Log.Write("Hint:" + i.ToString(CultureInfo.InvariantCulture));
                return i;
            }
        }

        return 0;
    }

    /// <summary>Entry <paramref name="index"/> of the list of the language chosen now.</summary>
    public Hint? GetHintByIndex(int index)
    {
        bool english = DontDestroyOnNext.language != 0;
        var list = (english ? hintListEN : hintList)?.hintList;
        if (list == null || index < 0 || index >= list.Count || list[index] == null)
        {
            Runtime.Log.Write($"FlagManagement.GetHintByIndex: the {(english ? "English" : "Japanese")} hint list has no entry {index}");
            return null;
        }

        return list[index];
    }

    public void Setflag(int index)
    {
        if (!InFlags(index, "Setflag"))
        {
            return;
        }

        flags[index] = true;
        Save(index);
    }

    public bool GetFlag(int index) => InFlags(index, "GetFlag") && flags[index];

    public void Save(int index)
    {
        if (InFlags(index, "Save"))
        {
            Runtime.Preferences.SetInt(KeyOf(index), flags[index] ? 1 : 0);
        }
    }

    public void Load()
    {
        for (int i = 0; i < flags.Length; i++)
        {
            flags[i] = Runtime.Preferences.GetInt(KeyOf(i), 0) != 0;
        }
    }

    public void SetName(string name)
    {
    }

    bool InFlags(int index, string operation)
    {
        if (index >= 0 && index < flags.Length)
        {
            return true;
        }

        Runtime.Log.Write($"FlagManagement.{operation}: no flag {index} (the stage has {flags.Length})");
        return false;
    }

    /// <summary>
    /// Every step has its hint and answer in both languages, and each step's name is the name of a
    /// component of the scene, or its flag could never be set.
    /// </summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        if (hintList == null && hintListEN == null)
        {
            return;
        }

        if (hintList == null || hintListEN == null)
        {
            check.Fault(this, "the hints need both lists, hintList (Japanese) and hintListEN (English)");
            return;
        }

        foreach (var (list, language) in new[] { (hintList, "Japanese"), (hintListEN, "English") })
        {
            if (list.hintList.Count < flags.Length)
            {
                check.Fault(this, $"the stage has {flags.Length} flags but the {language} hints data/{list.AssetId}.yaml only {list.hintList.Count} steps: every step needs its hint");
            }
        }

        var names = check.All<SavingComponent>().Select(c => c._name).ToHashSet(StringComparer.Ordinal);
        if (check.All<Placement.PutItem>().Any(p => p._name == Placement.PutItem.LighterFireName))
        {
            names.Add(Placement.PutItem.CandleFlagName);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < hintList.hintList.Count; i++)
        {
            var name = hintList.hintList[i]?._name ?? "";
            if (!seen.Add(name))
            {
                check.Fault(this, $"step {i} of data/{hintList.AssetId}.yaml is named '{name}' like an earlier step: only the first of them can ever be set");
            }
            else if (!names.Contains(name))
            {
                check.Fault(this, $"step {i} of data/{hintList.AssetId}.yaml is named '{name}', which no component of the scene is called: its flag can never be set");
            }
        }
    }
}
