namespace Quillmere.Platform;

/// <summary>
/// Named truth-valued parameters that choose the picture of the object's image: the first rule whose
/// parameter is true gives the picture, otherwise the default sprite shows. A rule with frames plays them
/// in a loop, one every <see cref="AnimatorRule.frameSeconds"/>, from its first frame each time it takes over.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> parameters = new();
    AnimatorRule? playing;
    int frame;
    double frameTime;

    public Sprite? defaultSprite;
    public List<AnimatorRule> rules = new();

    public bool GetBool(string name) => parameters.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value)
    {
        parameters[name] = value;
        Apply();
    }

    protected internal override void OnStart() => Apply();

    protected internal override void OnFrame(float deltaTime)
    {
        if (playing == null || playing.frames.Length < 2 || playing.frameSeconds <= 0)
        {
            return;
        }

        frameTime += deltaTime;
        if (frameTime + 1e-9 < playing.frameSeconds)
        {
            return;
        }

        frameTime -= playing.frameSeconds;
        frame = (frame + 1) % playing.frames.Length;
        Show(playing.frames[frame]);
    }

    void Apply()
    {
        AnimatorRule? active = null;
        foreach (var r in rules)
        {
            if (GetBool(r.when))
            {
                active = r;
                break;
            }
        }

        if (!ReferenceEquals(active, playing))
        {
            playing = active;
            frame = 0;
            frameTime = 0;
        }

        if (active != null)
        {
            Show(active.frames.Length > 0 ? active.frames[frame] : active.sprite);
        }
        else if (defaultSprite != null)
        {
            Show(defaultSprite);
        }
    }

    void Show(Sprite? sprite)
    {
        var image = OwnerOrNull?.GetComponent<ImageWidget>();
        if (image != null)
        {
            image.sprite = sprite;
        }
    }
}

public sealed class AnimatorRule
{
    public string when = "";
    public Sprite? sprite;

    /// <summary>Pictures played in a loop while the rule holds, in place of the single sprite.</summary>
    public Sprite[] frames = Array.Empty<Sprite>();

    public float frameSeconds = 0.25f;
}
