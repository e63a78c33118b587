using System.Runtime.CompilerServices;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Two fingerprints of what the player sees. <see cref="Shown"/> says which objects are shown with which
/// texts and pictures: two moments alike in it and in the store are the same situation for the player.
/// <see cref="Motion"/> adds where everything stands and how opaque it is: while it still changes from one
/// frame to the next, something is sliding or fading and the game has not come to rest. Motion is only
/// compared within one run of frames, so it takes a text or a picture by the object it is, not by its
/// letters (<see cref="MotionOf"/>, cheap enough for every frame).
/// </summary>
internal readonly record struct SceneLook(ulong Shown, ulong Motion)
{
    /// <param name="unseen">Objects left out of <see cref="Shown"/> (the item box's slots, whose order is no part of
    /// the situation); <paramref name="instead"/> stands in for them.</param>
    public static SceneLook Of(SceneRuntime runtime, IReadOnlySet<SceneObject>? unseen = null, ulong instead = 0)
    {
        var walk = new Walker(unseen, byLetters: true);
        if (runtime.CurrentScene != null)
        {
            walk.Scene(runtime.CurrentScene);
        }

        walk.Scene(runtime.KeptAlive);
        walk.Scene(runtime.Overlay);
        ulong shown = StableHash.Mix(walk.Shown, (int)(instead ^ (instead >> 32)));
        return new SceneLook(shown, StableHash.Mix(walk.Motion, (int)(shown ^ (shown >> 32))));
    }

    /// <summary>Where everything shown stands, how opaque it is, and which text and picture it shows, for this run only.</summary>
    public static ulong MotionOf(SceneRuntime runtime)
    {
        var walk = new Walker(null, byLetters: false);
        if (runtime.CurrentScene != null)
        {
            walk.Scene(runtime.CurrentScene);
        }

        walk.Scene(runtime.KeptAlive);
        walk.Scene(runtime.Overlay);
        return StableHash.Mix(walk.Motion, (int)(walk.Shown ^ (walk.Shown >> 32)));
    }

    struct Walker(IReadOnlySet<SceneObject>? unseen, bool byLetters)
    {
        int index;
        public ulong Shown = StableHash.Seed;
        public ulong Motion = StableHash.Seed;

        public void Scene(Scene scene)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Walk(roots[i], true, true);
            }
        }

        // Every object counts towards the index, shown or not, so an object keeps its number from one moment
        // to the next and a hidden branch cannot shift the numbers of what follows it.
        void Walk(SceneObject o, bool parentShown, bool seen)
        {
            index++;
            bool isShown = parentShown && o.ActiveSelf;
            seen = seen && (unseen == null || !unseen.Contains(o));
            if (isShown)
            {
                var p = o.LocalPosition;
                var s = o.LocalScale;
                Motion = StableHash.Mix(StableHash.Mix(StableHash.Mix(Motion, p.X), p.Y), s.X * 7 + s.Y);
                if (seen)
                {
                    Shown = StableHash.Mix(Shown, index);
                }

                var components = o.Components;
                for (int c = 0; c < components.Count; c++)
                {
                    switch (components[c])
                    {
                        case TextLabel label:
                            Motion = StableHash.Mix(Motion, Math.Clamp(label.color.a, 0f, 1f));
                            if (seen)
                            {
                                Shown = byLetters ? StableHash.Mix(Shown, label.text) : StableHash.Mix(Shown, RuntimeHelpers.GetHashCode(label.text));
                            }

                            break;
                        case ImageWidget image:
                            Motion = StableHash.Mix(Motion, Math.Clamp(image.color.a, 0f, 1f));
                            if (seen && image.sprite != null)
                            {
                                Shown = byLetters ? StableHash.Mix(Shown, image.sprite.Id) : StableHash.Mix(Shown, RuntimeHelpers.GetHashCode(image.sprite));
                            }

                            break;
                    }
                }
            }

            var children = o.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Walk(children[i], isShown, seen);
            }
        }
    }
}
