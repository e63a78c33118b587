using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// Snow falling over the title: every child flake drifts down and sways a little, bigger (nearer) flakes
/// faster, and one that leaves the bottom of the object's rectangle comes back in at the top.
/// </summary>
public sealed class SnowFall : Component
{
    /// <summary>Fall speed of a flake of scale 1, in canvas units per second.</summary>
    public float speed = 70f;

    /// <summary>How far a flake swings to each side, in canvas units.</summary>
    public float sway = 16f;

    float[] baseX = Array.Empty<float>();
    float time;

    protected internal override void OnStart()
    {
        var flakes = Owner.Children;
        baseX = new float[flakes.Count];
        for (int i = 0; i < flakes.Count; i++)
        {
            baseX[i] = flakes[i].LocalPosition.X;
        }
    }

    protected internal override void OnFixedTick(float deltaTime)
    {
        time += deltaTime;
        float top = Owner.Size.Y / 2f;
        var flakes = Owner.Children;
        int count = Math.Min(flakes.Count, baseX.Length);
        for (int i = 0; i < count; i++)
        {
            var flake = flakes[i];
            var p = flake.LocalPosition;
            float y = p.Y - speed * flake.LocalScale.Y * deltaTime;
            if (y < -top - flake.Size.Y)
            {
                y += 2f * top + 2f * flake.Size.Y;
            }

            // Each flake swings with its own phase, so the snow never moves in step.
            float x = baseX[i] + sway * MathF.Sin(0.9f * time + i * 1.7f);
            flake.LocalPosition = new Vector3(x, y, p.Z);
        }
    }
}
