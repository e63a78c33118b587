using Quillmere.Platform;

namespace Quillmere.Progress;

/// <summary>The little figure of the hint menu: it moves while the menu is open and rests when it closes.</summary>
public sealed class HintSanta : Component
{
    public const string MoveParameter = "Move";

    public SceneObject? santaObject;
    public Animator? _animator;

    public void MovieStart() => _animator?.SetBool(MoveParameter, true);

    protected internal override void OnDisable() => _animator?.SetBool(MoveParameter, false);
}
