using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Two fingerprints of what the player sees. <see cref="Shown"/> says which objects are shown with which
/// texts and pictures: two moments alike in it and in the store are the same situation for the player.
/// <see cref="Motion"/> adds where everything stands and how opaque it is: while it still changes from one
/// frame to the next, something is sliding or fading and the game has not come to rest.
/// </summary>
internal readonly record struct SceneLook(ulong Shown, ulong Motion)
{
    public static SceneLook Of(SceneRuntime runtime)
    {
        ulong shown = StableHash.Seed;
        ulong motion = StableHash.Seed;
        int index = 0;
        if (runtime.CurrentScene != null)
        {
            Walk(runtime.CurrentScene, ref index, ref shown, ref motion);
        }

        Walk(runtime.KeptAlive, ref index, ref shown, ref motion);
        Walk(runtime.Overlay, ref index, ref shown, ref motion);
        return new SceneLook(shown, StableHash.Mix(motion, (int)(shown ^ (shown >> 32))));
    }

    static void Walk(Scene scene, ref int index, ref ulong shown, ref ulong motion)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], true, ref index, ref shown, ref motion);
        }
    }

    // Every object counts towards the index, shown or not, so an object keeps its number from one moment
    // to the next and a hidden branch cannot shift the numbers of what follows it.
    static void Walk(SceneObject o, bool parentShown, ref int index, ref ulong shown, ref ulong motion)
    {
        index++;
        bool isShown = parentShown && o.ActiveSelf;
        if (isShown)
        {
            shown = StableHash.Mix(shown, index);
            var p = o.LocalPosition;
            var s = o.LocalScale;
            motion = StableHash.Mix(StableHash.Mix(StableHash.Mix(motion, p.X), p.Y), s.X * 7 + s.Y);
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case TextLabel label:
                        shown = StableHash.Mix(shown, label.text);
                        motion = StableHash.Mix(motion, Math.Clamp(label.color.a, 0f, 1f));
                        break;
                    case ImageWidget image:
                        if (image.sprite != null)
                        {
                            shown = StableHash.Mix(shown, image.sprite.Id);
                        }

                        motion = StableHash.Mix(motion, Math.Clamp(image.color.a, 0f, 1f));
                        break;
                }
            }
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], isShown, ref index, ref shown, ref motion);
        }
    }
}
