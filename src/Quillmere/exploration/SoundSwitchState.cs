using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Which switch of the scene's music manager a control shows.</summary>
public enum SoundSwitch
{
    Music,
    Effects,
}

/// <summary>
/// Shows the on or the off look of a sound switch, following the scene's music manager, so the control
/// tells the truth whichever way the switch was turned.
/// </summary>
public sealed class SoundSwitchState : Component
{
    public SoundSwitch kind;
    public SceneObject? onObject;
    public SceneObject? offObject;

    protected internal override void OnStart() => Apply();

    protected internal override void OnFrame(float deltaTime) => Apply();

    void Apply()
    {
        var music = MusicManager.instance;
        if (music == null)
        {
            return;
        }

        bool on = kind == SoundSwitch.Music ? music.isBGMOK : music.isSEOK;
        Show(onObject, on);
        Show(offObject, !on);
    }

    static void Show(SceneObject? o, bool value)
    {
        if (o != null && o.ActiveSelf != value)
        {
            o.SetActive(value);
        }
    }
}
