namespace Quillmere.Platform;

/// <summary>
/// A component that writes to the store declares its keys, so the content check can report two
/// components of a scene that would overwrite each other. Saving components have it from their base;
/// a manager that saves on its own schedule (the progress flags) implements it itself.
/// </summary>
public interface ISavedKeys
{
    IEnumerable<SaveKey> SavedKeys();
}
