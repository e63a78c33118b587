using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Proving;

/// <summary>
/// The stage built once from its content and copied for every session: the prover goes back to a situation
/// by starting the stage again, many thousand times a proof, and a copy costs a fraction of a build. A copy
/// is what the build gives: the same objects, each component made anew (so what it keeps to itself starts
/// fresh) with every field that content can set copied, references to objects, components and listeners
/// pointing into the copy. A scene holding something that cannot be copied so is built each time instead.
/// </summary>
public sealed class SceneCopies(ISceneSource source) : ISceneSource
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Member[]> Members = new();

    readonly Dictionary<string, Scene?> templates = new(StringComparer.Ordinal);

    public BuiltScene Build(string sceneName)
    {
        Scene? template;
        lock (templates)
        {
            if (!templates.TryGetValue(sceneName, out template))
            {
                var built = source.Build(sceneName);
                template = Copyable(built.Scene) ? built.Scene : null;
                templates[sceneName] = template;
                if (template == null)
                {
                    return built;
                }
            }
        }

        // The template is only read, never started: copies are made side by side.
        return template == null ? source.Build(sceneName) : new BuiltScene(new Copier().Copy(template), Array.Empty<string>());
    }

    /// <summary>Whether the scene is copied (false: it holds something a copy cannot take, and is built each time).</summary>
    internal bool Copies(string sceneName)
    {
        lock (templates)
        {
            return templates.TryGetValue(sceneName, out var t) && t != null;
        }
    }

    static bool Copyable(Scene scene)
    {
        try
        {
            new Copier().Copy(scene);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// The public fields and settable properties of a type (what content can set), each with a compiled way to
    /// read and write it: a copy reads and writes some thousand of them, and reflection would be most of its time.
    /// </summary>
    static Member[] Settable(Type type) => Members.GetOrAdd(type, static type =>
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => (MemberInfo)f);
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0);
        return fields.Concat(properties)
            .Select(m => Member.Of(type, m))
            .Where(m => m.Type != typeof(CallbackList) && !typeof(Delegate).IsAssignableFrom(m.Type))
            .ToArray();
    });

    /// <summary>A field or property with its type and compiled reading and writing (callbacks filled by the running game are left out).</summary>
    sealed record Member(Type Type, Func<object, object?> Get, Action<object, object?> Set)
    {
        public static Member Of(Type owner, MemberInfo m)
        {
            var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            var target = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(object));
            var access = Expression.MakeMemberAccess(Expression.Convert(target, owner), m);
            var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
            var set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, type)), target, value).Compile();
            return new Member(type, get, set);
        }
    }

    sealed class Copier
    {
        readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

        public Scene Copy(Scene template)
        {
            var scene = new Scene(template.Name);
            foreach (var root in template.Roots)
            {
                scene.AddRoot(Objects(root));
            }

            foreach (var root in template.Roots)
            {
                Fields(root);
            }

            return scene;
        }

        // First every object and component, so that the fields copied after can point at any of them.
        SceneObject Objects(SceneObject from)
        {
            var to = new SceneObject(from.Name) { LocalPosition = from.LocalPosition, LocalScale = from.LocalScale, Size = from.Size };
            to.SetActive(from.ActiveSelf);
            copies[from] = to;
            foreach (var c in from.Components)
            {
                var made = (Component)(ContentFactories.New(c.GetType()) ?? throw new NotSupportedException(c.GetType().Name));
                copies[c] = made;
                to.AddComponent(made);
            }

            foreach (var child in from.Children)
            {
                to.AddChild(Objects(child));
            }

            return to;
        }

        void Fields(SceneObject from)
        {
            foreach (var c in from.Components)
            {
                Members(c, copies[c]);
            }

            foreach (var child in from.Children)
            {
                Fields(child);
            }
        }

        void Members(object from, object to)
        {
            foreach (var m in Settable(from.GetType()))
            {
                m.Set(to, Value(m.Get(from), to as Component));
            }
        }

        object? Value(object? value, Component? holder)
        {
            switch (value)
            {
                case null:
                    return null;
                case string or Sprite or AudioClip or LocalText:
                    return value;
                case SceneObject or Component:
                    return copies.TryGetValue(value, out var mapped) ? mapped : throw new NotSupportedException("a reference out of the scene");
                case WiredEvent ev:
                    return Event(ev, holder);
            }

            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || type.IsValueType)
            {
                return value;
            }

            if (copies.TryGetValue(value, out var known))
            {
                return known;
            }

            if (value is Array array)
            {
                var made = ContentFactories.NewArray(type.GetElementType()!, array.Length);
                copies[value] = made;
                for (int i = 0; i < array.Length; i++)
                {
                    made.SetValue(Value(array.GetValue(i), holder), i);
                }

                return made;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)ContentFactories.New(type)!;
                copies[value] = list;
                foreach (var item in (IList)value)
                {
                    list.Add(Value(item, holder));
                }

                return list;
            }

            if (value is IEnumerable || type.GetConstructor(Type.EmptyTypes) == null)
            {
                throw new NotSupportedException($"a {type.Name} cannot be copied");
            }

            // A data asset or a plain record of fields: copied whole, so no session changes another's.
            var record = ContentFactories.New(type)!;
            copies[value] = record;
            if (value is DataAsset asset)
            {
                ((DataAsset)record).AssetId = asset.AssetId;
            }

            Members(value, record);
            return record;
        }

        WiredEvent Event(WiredEvent from, Component? holder)
        {
            if (from.Count != from.Calls.Count)
            {
                throw new NotSupportedException("a listener added by code");
            }

            var to = new WiredEvent();
            foreach (var call in from.Calls)
            {
                var copy = call with
                {
                    Target = (SceneObject)copies[call.Target],
                    Component = call.Component == null ? null : (Component)copies[call.Component],
                    Arg = call.Arg is SceneObject argObject ? copies[argObject] : call.Arg,
                    Holder = holder,
                };
                to.AddListener(ListenerBinder.Listener(copy), copy);
            }

            return to;
        }
    }
}
