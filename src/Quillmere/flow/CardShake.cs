using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// A short side-to-side shake of a card that cannot be opened yet (the locked bonus stage), so a tap on it
/// is answered instead of lost. Everything that makes up the card shakes together and comes back to
/// exactly where it rests.
/// </summary>
public sealed class CardShake : Component
{
    /// <summary>The objects that shake together; the component's own object when empty.</summary>
    public SceneObject[] targets = Array.Empty<SceneObject>();

    /// <summary>How far the card swings to each side, in canvas units, and for how long it shakes.</summary>
    public float amplitude = 18f;
    public float duration = 0.4f;

    /// <summary>Full swings (there and back) per second.</summary>
    public float frequency = 7f;

    readonly List<(SceneObject Target, Vector3 At)> shaking = new();
    float elapsed;

    public bool IsShaking => shaking.Count > 0;

    /// <summary>Starts the shake again from its beginning; a tap during a shake does not add to it.</summary>
    public void Shake()
    {
        if (!IsShaking)
        {
            foreach (var target in targets.Length == 0 ? new[] { Owner } : targets)
            {
                if (target != null)
                {
                    shaking.Add((target, target.LocalPosition));
                }
            }
        }

        elapsed = 0f;
    }

    protected internal override void OnFixedTick(float deltaTime)
    {
        if (!IsShaking)
        {
            return;
        }

        elapsed += deltaTime;
        if (elapsed >= duration)
        {
            Settle();
            return;
        }

        // The swing dies away over the shake, so it settles rather than stops.
        float x = amplitude * (1f - elapsed / duration) * MathF.Sin(2f * MathF.PI * frequency * elapsed);
        foreach (var (target, rest) in shaking)
        {
            target.LocalPosition = rest + new Vector3(x, 0f, 0f);
        }
    }

    /// <summary>Hidden mid-shake (the bonus stage unlocked, the title left), the card is put back at rest.</summary>
    protected internal override void OnDisable() => Settle();

    void Settle()
    {
        foreach (var (target, rest) in shaking)
        {
            target.LocalPosition = rest;
        }

        shaking.Clear();
    }
}
