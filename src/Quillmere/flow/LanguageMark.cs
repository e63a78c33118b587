using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>Shows its mark while the chosen language is this control's: 0 Japanese, any other value English.</summary>
public sealed class LanguageMark : Component
{
    public int language;
    public SceneObject? mark;

    protected internal override void OnStart() => Apply();

    protected internal override void OnFrame(float deltaTime) => Apply();

    void Apply()
    {
        if (mark == null)
        {
            return;
        }

        bool chosen = (DontDestroyOnNext.language == 0) == (language == 0);
        if (mark.ActiveSelf != chosen)
        {
            mark.SetActive(chosen);
        }
    }
}
