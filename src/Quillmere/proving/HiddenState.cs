using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// What the components keep while the game runs that neither the store nor the screen shows, and that
/// decides what a tap does next: a door left open with no closing pending, the place of a lock's next press,
/// an ad that failed. The prover reads the truth values and numbers among the fields a component marks as
/// its running state; fades' alphas and positions change on their own and are left out, and the item box's
/// selection is taken by its item, not its slot (<see cref="StageItems.Box"/>).
/// </summary>
internal sealed class HiddenState
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object, object?>[]> Readers = new();

    // Marks of having just loaded, which a continue sets and a new game does not, and which change nothing a
    // tap does once the stage has started: counting them would tell a continue from the very situation it gives.
    static readonly HashSet<string> LoadMarks = new(StringComparer.Ordinal) { "isLoad", "isFirstLoadProcess" };

    readonly List<(Component Component, Func<object, object?>[] Read)> parts = new();

    HiddenState(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is ItemBox or Slot or ItemZoomView)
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
        foreach (var (component, read) in session.Hidden.parts)
        {
            foreach (var r in read)
            {
                switch (r(component))
                {
                    case bool b:
                        h = StableHash.Mix(h, b ? 1 : 0);
                        break;
                    case int i:
                        h = StableHash.Mix(h, i);
                        break;
                    case IEnumerable list:
                        foreach (var item in list)
                        {
                            h = StableHash.Mix(h, item is bool bit ? (bit ? 1 : 0) : item is int n ? n : 0);
                        }

                        break;
                }
            }
        }

        return h;
    }

    static Func<object, object?>[] For(Type type) => Readers.GetOrAdd(type, static type => type.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.GetCustomAttribute<RuntimeStateAttribute>() != null && Counts(f.FieldType) && !LoadMarks.Contains(f.Name))
        .Select(f => Compile(type, f))
        .ToArray());

    static bool Counts(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(bool[]) || t == typeof(int[]) || t == typeof(List<bool>) || t == typeof(List<int>);

    static Func<object, object?> Compile(Type owner, FieldInfo f)
    {
        var target = Expression.Parameter(typeof(object));
        var access = Expression.Field(Expression.Convert(target, owner), f);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
    }
}
