using System.Runtime.CompilerServices;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Two fingerprints of what the player sees. <see cref="ShownOf"/> says which objects are shown with which
/// texts and pictures: two moments alike in it and in the store are the same situation for the player.
/// <see cref="MotionOf"/> says where everything shown stands and how opaque it is: while it still changes
/// from one frame to the next, something is sliding or fading and the game has not come to rest. Motion is
/// only compared within one run of frames, so it takes objects, texts and pictures by who they are; Shown
/// is compared across copies of the stage and runs, so it takes them by their place in the scene and their
/// letters (each worked out once). Neither walks a hidden branch.
/// </summary>
internal static class SceneLook
{
    static readonly ConditionalWeakTable<SceneObject, StrongBox<ulong>> Places = new();
    static readonly ConditionalWeakTable<string, StrongBox<ulong>> Letters = new();

    /// <param name="unseen">Objects left out (the item box's slots, whose order is no part of the situation);
    /// <paramref name="instead"/> stands in for them.</param>
    public static ulong ShownOf(SceneRuntime runtime, IReadOnlySet<SceneObject>? unseen = null, ulong instead = 0)
    {
        ulong h = StableHash.Seed;
        if (runtime.CurrentScene != null)
        {
            h = Shown(runtime.CurrentScene, unseen, h);
        }

        h = Shown(runtime.Overlay, unseen, Shown(runtime.KeptAlive, unseen, h));
        return StableHash.Mix(h, (int)(instead ^ (instead >> 32)));
    }

    static ulong Shown(Scene scene, IReadOnlySet<SceneObject>? unseen, ulong h)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            h = Shown(roots[i], StableHash.Mix(StableHash.Seed, i), unseen, h);
        }

        return h;
    }

    static ulong Shown(SceneObject o, ulong place, IReadOnlySet<SceneObject>? unseen, ulong h)
    {
        if (!o.ActiveSelf || (unseen != null && unseen.Contains(o)))
        {
            return h;
        }

        h = StableHash.Mix(h, (int)(place ^ (place >> 32)));
        var components = o.Components;
        for (int c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case TextLabel label:
                    h = StableHash.Mix(h, (int)LettersOf(label.text));
                    break;
                case ImageWidget { sprite: { } sprite }:
                    h = StableHash.Mix(h, (int)LettersOf(sprite.Id));
                    break;
            }
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            h = Shown(child, PlaceOf(child, place, i), unseen, h);
        }

        return h;
    }

    // An object's place: its parent's place, its index among its siblings and its name, kept with the object.
    static ulong PlaceOf(SceneObject o, ulong parent, int index)
    {
        if (!Places.TryGetValue(o, out var box))
        {
            box = new StrongBox<ulong>(StableHash.Mix(StableHash.Mix(parent, index), o.Name));
            Places.AddOrUpdate(o, box);
        }

        return box.Value;
    }

    static ulong LettersOf(string text)
    {
        if (!Letters.TryGetValue(text, out var box))
        {
            box = new StrongBox<ulong>(StableHash.Mix(StableHash.Seed, text));
            Letters.AddOrUpdate(text, box);
        }

        return box.Value;
    }

    /// <summary>
    /// Where everything shown stands, how opaque it is, and which text and picture it shows, for this run only:
    /// objects are taken by who they are, and hidden branches are not walked at all.
    /// </summary>
    public static ulong MotionOf(SceneRuntime runtime)
    {
        ulong h = StableHash.Seed;
        if (runtime.CurrentScene != null)
        {
            h = Moving(runtime.CurrentScene, h);
        }

        return Moving(runtime.Overlay, Moving(runtime.KeptAlive, h));
    }

    static ulong Moving(Scene scene, ulong h)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            h = Moving(roots[i], h);
        }

        return h;
    }

    static ulong Moving(SceneObject o, ulong h)
    {
        if (!o.ActiveSelf)
        {
            return h;
        }

        var p = o.LocalPosition;
        var s = o.LocalScale;
        h = StableHash.Mix(StableHash.Mix(StableHash.Mix(StableHash.Mix(h, RuntimeHelpers.GetHashCode(o)), p.X), p.Y), s.X * 7 + s.Y);
        var components = o.Components;
        for (int c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case TextLabel label:
                    h = StableHash.Mix(StableHash.Mix(h, Math.Clamp(label.color.a, 0f, 1f)), RuntimeHelpers.GetHashCode(label.text));
                    break;
                case ImageWidget image:
                    h = StableHash.Mix(h, Math.Clamp(image.color.a, 0f, 1f));
                    if (image.sprite != null)
                    {
                        h = StableHash.Mix(h, RuntimeHelpers.GetHashCode(image.sprite));
                    }

                    break;
            }
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            h = Moving(children[i], h);
        }

        return h;
    }
}
