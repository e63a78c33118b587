namespace Quillmere.Platform;

/// <summary>
/// Named truth-valued parameters that choose the picture of the object's image: the first rule whose
/// parameter is true gives the sprite, otherwise the default sprite shows.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> parameters = new();

    public Sprite? defaultSprite;
    public List<AnimatorRule> rules = new();

    public bool GetBool(string name) => parameters.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value)
    {
        parameters[name] = value;
        Apply();
    }

    protected internal override void OnStart() => Apply();

    void Apply()
    {
        var image = OwnerOrNull?.GetComponent<ImageWidget>();
        if (image == null)
        {
            return;
        }

        foreach (var r in rules)
        {
            if (GetBool(r.when))
            {
                image.sprite = r.sprite;
                return;
            }
        }

        if (defaultSprite != null)
        {
            image.sprite = defaultSprite;
        }
    }
}

public sealed class AnimatorRule
{
    public string when = "";
    public Sprite? sprite;
}
