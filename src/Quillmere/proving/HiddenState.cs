using System.Linq.Expressions;
using System.Reflection;
using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// What the components keep while the game runs that neither the store nor the screen shows, and that
/// decides what a tap does next: a door left open with no closing pending, the place of a lock's next press,
/// an ad that failed, a closing waiting for the next center move. The prover reads the truth values, numbers
/// and waiting callbacks among the fields a component marks as its running state; fades' alphas and
/// positions change on their own and are left out, and the item box's selection is taken by its item, not
/// its slot (<see cref="StageItems.Box"/>).
/// </summary>
internal sealed class HiddenState
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object, ulong, ulong>[]> Readers = new();

    // Marks of having just loaded, which a continue sets and a new game does not, and which change nothing a
    // tap does once the stage has started: counting them would tell a continue from the very situation it gives.
    static readonly HashSet<string> LoadMarks = new(StringComparer.Ordinal) { "isLoad", "isFirstLoadProcess" };

    readonly List<(Component Component, Func<object, ulong, ulong>[] Read)> parts = new();

    HiddenState(Scene scene)
    {
        Openings.Mark(scene);
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                // What stands open is on the screen in the view looked at, and opened on arrival in the others
                // (Openings), where a tap opens it and does nothing else.
                if (c is ItemBox or Slot or ItemZoomView || (c is ReactionObject r && Openings.IsOpenable(r)))
                {
                    continue;
                }

                var read = For(c.GetType());
                if (read.Length > 0)
                {
                    parts.Add((c, read));
                }
            }
        }
    }

    public static ulong Of(ProofSession session)
    {
        session.Hidden ??= new HiddenState(session.Runtime.CurrentScene!);
        ulong h = StableHash.Seed;
        var parts = session.Hidden.parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var (component, read) = parts[p];
            for (int r = 0; r < read.Length; r++)
            {
                h = read[r](component, h);
            }
        }

        return h;
    }

    static Func<object, ulong, ulong>[] For(Type type) => Readers.GetOrAdd(type, static type => type.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.GetCustomAttribute<RuntimeStateAttribute>() != null && !LoadMarks.Contains(f.Name))
        .Select(f => Reader(type, f))
        .OfType<Func<object, ulong, ulong>>()
        .ToArray());

    /// <summary>A reader that mixes the field's value into a hash, compiled; null for a field of another kind.</summary>
    static Func<object, ulong, ulong>? Reader(Type owner, FieldInfo f)
    {
        var t = f.FieldType;
        var target = Expression.Parameter(typeof(object));
        var hash = Expression.Parameter(typeof(ulong));
        var access = Expression.Field(Expression.Convert(target, owner), f);
        MethodInfo? mix = t == typeof(bool) ? ((Func<ulong, bool, ulong>)MixBool).Method
            : t == typeof(int) ? ((Func<ulong, int, ulong>)StableHash.Mix).Method
            : t == typeof(bool[]) || t == typeof(List<bool>) ? ((Func<ulong, IEnumerable<bool>?, ulong>)MixBools).Method
            : t == typeof(int[]) || t == typeof(List<int>) ? ((Func<ulong, IEnumerable<int>?, ulong>)MixInts).Method
            : t == typeof(CallbackList) ? ((Func<ulong, CallbackList?, ulong>)MixCallbacks).Method
            : null;
        if (mix == null)
        {
            return null;
        }

        var value = mix.GetParameters()[1].ParameterType == t ? (Expression)access : Expression.Convert(access, mix.GetParameters()[1].ParameterType);
        return Expression.Lambda<Func<object, ulong, ulong>>(Expression.Call(mix, hash, value), target, hash).Compile();
    }

    static ulong MixBool(ulong h, bool b) => StableHash.Mix(h, b ? 1 : 0);

    static ulong MixBools(ulong h, IEnumerable<bool>? bits)
    {
        if (bits == null)
        {
            return h;
        }

        foreach (var b in bits)
        {
            h = StableHash.Mix(h, b ? 1 : 0);
        }

        return h;
    }

    /// <summary>
    /// Callbacks waiting to run, by the object and method each calls: a drawer whose closing waits for the
    /// next center move is not the drawer left open when an item taken dropped that closing.
    /// </summary>
    static ulong MixCallbacks(ulong h, CallbackList? list)
    {
        if (list == null)
        {
            return h;
        }

        bool boxClosing = false;
        foreach (var c in list.Pending)
        {
            // What stands open is left to the screen (see Openings). The box asks for its closing at every tap on
            // a slot, and the closing does the same however often it waits: once is all that tells; and one that
            // would change nothing now is no different from none, as any selection or zoom asks for it anew.
            if (c.Target is ReactionObject r && Openings.IsOpenable(r))
            {
                continue;
            }

            if (c.Target is ItemBox box && c.Method.Name == nameof(ItemBox.CancelZoomView))
            {
                if (boxClosing || box.NothingToCancel)
                {
                    continue;
                }

                boxClosing = true;
            }

            h = StableHash.Mix(StableHash.Mix(h, c.Method.Name), c.Target is Component owned ? owned.Owner.Name : "");
        }

        return h;
    }

    static ulong MixInts(ulong h, IEnumerable<int>? numbers)
    {
        if (numbers == null)
        {
            return h;
        }

        foreach (var n in numbers)
        {
            h = StableHash.Mix(h, n);
        }

        return h;
    }
}
