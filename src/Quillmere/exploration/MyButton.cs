using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>A control that shrinks while the finger is on it; always relative to its scale at start, so two presses never shrink it twice.</summary>
public class MyButton : Component
{
    public float ratio = 0.95f;
    [RuntimeState]
    public Vector3 originalObjectScale;

    protected internal override void OnStart() => originalObjectScale = Owner.LocalScale;

    public virtual void OnClickDown() => Owner.LocalScale = originalObjectScale * ratio;

    public virtual void OnClickUp() => Owner.LocalScale = originalObjectScale;
}
