using System.Reflection;

namespace Quillmere.Platform;

/// <summary>
/// The registered instance of a manager class (one marked <see cref="RegisteredInstanceAttribute"/>).
/// A registration whose component was destroyed with its scene counts as empty, so the next scene's
/// manager registers itself. Registrations are static, as the game's managers are reached from anywhere.
/// </summary>
public static class Registered<T>
    where T : Component
{
    /// <summary>The live registered instance, or null.</summary>
    public static T? Instance => Registry.Find(typeof(T)) as T;

    /// <summary>
    /// The registered instance for a component that needs it: when there is none the operation stops
    /// where it stands and the log says who missed what ("PlayerMove: no ClickAreaManager in the scene").
    /// </summary>
    public static T? For(Component asker)
    {
        var found = Instance;
        if (found == null)
        {
            asker.LogLine($"{asker.GetType().Name}: no {typeof(T).Name} in the scene");
        }

        return found;
    }
}

/// <summary>
/// The registrations by class: the runtime fills it at creation and empties it at destruction. They are kept
/// per thread (see <see cref="ContinueSwitch"/>): each of the stage prover's copies of a stage has its own managers.
/// </summary>
internal static class Registry
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type?> keys = new();

    [ThreadStatic]
    static Dictionary<Type, Component>? onThisThread;

    static Dictionary<Type, Component> registered => onThisThread ??= new Dictionary<Type, Component>();

    public static Component? Find(Type key) =>
        registered.TryGetValue(key, out var c) && !c.IsDestroyed ? c : null;

    /// <summary>Registers the component under its marked class when nothing live is registered there.</summary>
    public static void Register(Component c)
    {
        if (KeyOf(c.GetType()) is { } key && Find(key) == null)
        {
            registered[key] = c;
        }
    }

    public static void Unregister(Component c)
    {
        if (KeyOf(c.GetType()) is { } key && registered.TryGetValue(key, out var r) && ReferenceEquals(r, c))
        {
            registered.Remove(key);
        }
    }

    /// <summary>Forgets every registration: a fresh launch of the game, in tests.</summary>
    public static void Clear() => registered.Clear();

    static Type? KeyOf(Type type) => keys.GetOrAdd(type, static type =>
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (t.GetCustomAttribute<RegisteredInstanceAttribute>(inherit: false) != null)
            {
                return t;
            }
        }

        return null;
    });
}
