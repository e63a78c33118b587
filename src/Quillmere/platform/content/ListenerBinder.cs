/*
 * Turns one listener mapping from a content file into a handler on a WiredEvent, in two stages.
 * Add reads the keys, picks the class and method and binds the argument at once, then defers the
 * rest, because the target path can be resolved only against the roots of the built scene. The
 * deferred step describes the call as a WiredCall, and Listener makes from it the delegate the
 * event holds. When the event fires, Guarded runs that delegate through the owner's runtime if it
 * has one. Method lookups are kept in a static table shared by all builds.
 */
using System.Collections.Concurrent;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// The listeners of a wired event: <c>{ target: PATH, call: Type.Method, arg: CONSTANT }</c>. The class,
/// the operation and the argument are checked while the file is read; the target is found once the tree
/// is built. A listener that fails when it runs is written to the log, and the frame goes on.
/// </summary>
internal static class ListenerBinder
{
    const string ShowHide = "SceneObject.SetActive";

    /// <summary>
    /// Keyed by component class and method name. A name that matches nothing is kept too, as an
    /// empty array, so the error is thrown by the caller, which knows the file and node.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, int Parameters)[]> Operations = new();

    /// <summary>
    /// Matched exactly against the declared parameter type, so a method taking a long is refused;
    /// enum types are let through separately in Add.
    /// </summary>
    static readonly HashSet<Type> ArgTypes = new() { typeof(int), typeof(float), typeof(double), typeof(bool), typeof(string), typeof(Sprite), typeof(SceneObject) };

    /// <summary>
    /// Needs a site with both Carrier and Holder set. Faults in the keys, call or argument throw
    /// here; a target that is not found, or lacks the component, throws only when the deferred step
    /// runs.
    /// </summary>
    public static void Add(ContentBuild build, BindSite site, YamlNode node, WiredEvent ev)
    {
        var file = site.File;
        if (node is not YamlMappingNode map)
        {
            throw file.Error(node, "a listener is a mapping { target: PATH, call: Type.Method, arg: VALUE }");
        }

        YamlNode? targetNode = null, callNode = null, argNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (ValueBinder.KeyName(file, k))
            {
                case "target":
                    targetNode = v;
                    break;
                case "call":
                    callNode = v;
                    break;
                case "arg":
                    argNode = v;
                    break;
                default:
                    throw file.Error(k, $"unknown listener key '{ValueBinder.KeyName(file, k)}' (target, call, arg)");
            }
        }

        var targetAt = targetNode ?? throw file.Error(node, "listener without 'target'");
        var callAt = callNode ?? throw file.Error(node, "listener without 'call'");
        var target = ValueBinder.Scalar(file, targetAt, "the listener's target", "a path to an object");
        var call = ValueBinder.Scalar(file, callAt, "the listener's call", "Type.Method");
        int dot = call.LastIndexOf('.');
        // Splits at the last dot: "SceneObject.SetActive" has it at 11, giving "SceneObject" and
        // "SetActive". "Open" (-1), ".Open" (0) and "Door." (dot at the end) are refused, so
        // neither half is empty.
        if (dot <= 0 || dot == call.Length - 1)
        {
            throw file.Error(callAt, $"call '{call}' must read Type.Method");
        }

        string typeName = call[..dot], methodName = call[(dot + 1)..];
        // The deferred step captures this array, not a value, so whatever the binder's setter
        // stores before that step runs is what the listener gets.
        var args = new object?[argNode == null ? 0 : 1];
        Type? type = null;
        // Stays null for SceneObject.SetActive; the deferred step and Listener both tell that case
        // by the missing method.
        MethodInfo? method = null;
        if (typeName == nameof(SceneObject))
        {
            if (methodName != nameof(SceneObject.SetActive))
            {
                throw file.Error(callAt, $"a listener can call only {ShowHide} on an object itself, not '{call}'");
            }

            if (argNode == null)
            {
                throw file.Error(node, $"{ShowHide} needs an arg: true or false");
            }

            args[0] = ValueBinder.Bool(file, argNode, $"the arg of {ShowHide}");
        }
        else
        {
            // An abstract or base class will do, since the component is looked up on the target
            // and not created.
            type = build.Types.AnyComponent(typeName, out var problem) ?? throw file.Error(callAt, problem);
            method = Operation(file, callAt, type, methodName, call, argNode != null);
            if (argNode != null)
            {
                // Index 0 exists because Operation, told there is an argument, returns only a
                // one-parameter method.
                var p = method.GetParameters()[0].ParameterType;
                if (!ArgTypes.Contains(p) && !p.IsEnum)
                {
                    throw file.Error(callAt, $"{call} takes a {p.Name}, which a listener cannot pass");
                }

                build.Values.Bind(site, argNode, p, $"the arg of {call}", v => args[0] = v);
            }
        }

        var from = site.Carrier!;
        var holder = site.Holder!;
        build.Defer(() =>
        {
            var obj = ScenePaths.Resolve(file, targetAt, target, build.Scene!.Roots, from);
            if (method == null)
            {
                var shows = new WiredCall(obj, null, call, (bool)args[0]!) { Holder = holder };
                ev.AddListener(Listener(shows), shows);
                return;
            }

            var component = obj.GetComponent(type!) ?? throw file.Error(targetAt, $"no {type!.Name} on {obj.Path}");
            var m = method;
            // Only a checking build records the call; the listener is attached either way.
            if (build.Checking)
            {
                build.Calls.Add(new BoundCall(holder, component, call, m.Name, args.Length > 0 ? args[0] : null, file.Path, ContentFile.LineOf(callAt.Start)));
            }

            var calls = new WiredCall(obj, component, call, args.Length > 0 ? args[0] : null) { Method = m, Holder = holder };
            ev.AddListener(Listener(calls), calls);
        });
    }

    /// <summary>The listener a call makes: the call, guarded so a failure is logged (also for a copy of a scene, with its own objects).</summary>
    internal static Action Listener(WiredCall call)
    {
        // With no component to call, the holder is the owner the call runs under. Arg must be a
        // bool here.
        if (call.Method == null)
        {
            var obj = call.Target;
            bool show = (bool)call.Arg!;
            return Guarded(call.Holder!, "listener " + call.Call, () => obj.SetActive(show));
        }

        var component = call.Component!;
        var method = call.Method;
        // Decided by the signature, not by Arg being null, because null may be the argument
        // itself.
        var args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { call.Arg };
        // Without this flag reflection would wrap a failure in TargetInvocationException; this way
        // the method's own exception comes through.
        return Guarded(component, "listener " + call.Call, () => method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, args, null));
    }

    /// <summary>
    /// Runs the call through the runtime of the scene the component lives in, which it knows only once
    /// the scene runs; outside a running scene (a test poking an event) the call runs bare.
    /// </summary>
    static Action Guarded(Component owner, string what, Action call) => () =>
    {
        var runtime = owner.OwnerOrNull?.Runtime;
        if (runtime == null)
        {
            call();
        }
        else
        {
            runtime.RunBound(owner, what, call);
        }
    };

    static MethodInfo Operation(ContentFile file, YamlNode node, Type type, string name, string call, bool withArg)
    {
        // Property and event accessors are left out by IsSpecialName. Forms with two or more
        // parameters are dropped, so they never make a name ambiguous.
        var all = Operations.GetOrAdd((type, name), static key => key.Item1
            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == key.Item2 && !m.IsSpecialName && !m.IsGenericMethodDefinition)
            .Select(m => (m, m.GetParameters().Length))
            .Where(m => m.Length <= 1)
            .ToArray());
        if (all.Length == 0)
        {
            throw file.Error(node, $"{type.Name} has no public operation '{name}' with at most one parameter");
        }

        int wanted = withArg ? 1 : 0;
        MethodInfo? fit = null;
        int fits = 0;
        foreach (var (m, parameters) in all)
        {
            if (parameters == wanted)
            {
                fit = m;
                fits++;
            }
        }

        // With Open() and Open(int), an arg picks the second and no arg the first. With Open(int)
        // and Open(string), an arg gives two fits and an error: the argument's value is not used
        // to choose.
        return fits switch
        {
            1 => fit!,
            0 when withArg => throw file.Error(node, $"{call} takes no parameter: leave out the arg"),
            0 => throw file.Error(node, $"{call} takes a parameter: give it an arg"),
            _ => throw file.Error(node, $"{call} has more than one form with a parameter"),
        };
    }
}
