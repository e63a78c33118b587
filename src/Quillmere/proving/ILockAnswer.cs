using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// A lock whose entries are too many to try one by one (a four-digit padlock has ten thousand). The prover
/// then enters it as a whole: once with its answer, once with one wrong entry, each from the entry it holds
/// at that moment, and leaves its controls alone otherwise. The report lists every lock it treated so.
/// </summary>
public interface ILockAnswer
{
    /// <summary>The lock's name, for the report.</summary>
    string LockName { get; }

    /// <summary>How many different entries the lock can hold (an upper bound will do).</summary>
    double EntryCount { get; }

    /// <summary>True once the lock is open and takes no more input.</summary>
    bool IsOpened { get; }

    /// <summary>The entry held now, as text: the same entry gives the same text (the prover keeps each answer found by it).</summary>
    string Entry { get; }

    /// <summary>Every control of the lock: its buttons and its OK.</summary>
    IEnumerable<SceneObject> LockControls { get; }

    /// <summary>
    /// The controls to tap, in order, to enter the answer from the entry held now and have it judged (OK last,
    /// when the lock has one); empty when no taps lead there.
    /// </summary>
    IReadOnlyList<SceneObject> AnswerTaps();

    /// <summary>The controls to tap to enter one wrong entry from the entry held now and have it judged; empty when there is none.</summary>
    IReadOnlyList<SceneObject> WrongTaps();

    /// <summary>The component that saves the lock: its numbered keys hold the entry, its others whether it is open.</summary>
    SavingComponent? Saver => this as SavingComponent;
}
