namespace Quillmere.Platform;

/// <summary>
/// Counts taps in the preferences store under its key: a small control for sample and test scenes
/// that shows a tap reached the game and was saved.
/// </summary>
public sealed class PreferenceCounter : Component
{
    public string key = "";

    public void Increment()
    {
        if (key.Length == 0)
        {
            Runtime.Log.Write("PreferenceCounter: no key in the scene");
            return;
        }

        int value = Runtime.Preferences.GetInt(key) + 1;
        Runtime.Preferences.SetInt(key, value);
        Runtime.Log.Write("PreferenceCounter:" + key + "=" + value);
    }
}
