/*
 * The order of component calls is pinned down: creation, start, fixed ticks, frames, disabling and
 * destruction, along with the registering of managers. Probe components write each call they get
 * into a shared list, which the tests compare or clear between steps. Loading a scene creates the
 * shown components at once, while starts wait for the next frame or, as the last test expects, for
 * a tap that comes sooner. Several tests run frames of exactly one fixed step, so that each brings
 * one tick and one frame call.
 */
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class LifecycleTests : IDisposable
{
    readonly TestRuntime t = new();
    readonly List<string> calls = new();

    public void Dispose() => t.Dispose();

    sealed class Probe(List<string> calls, string name) : Component
    {
        /// <summary>
        /// Has to be set before the scene is loaded, because it is read in OnCreate.
        /// </summary>
        public bool HideSelfAtCreation;

        protected internal override void OnCreate()
        {
            calls.Add(name + ".create");
            if (HideSelfAtCreation)
            {
                Owner.SetActive(false);
            }
        }

        protected internal override void OnStart() => calls.Add(name + ".start");

        protected internal override void OnFrame(float deltaTime) => calls.Add(name + ".frame");

        protected internal override void OnFixedTick(float deltaTime) => calls.Add(name + ".tick");

        protected internal override void OnDisable() => calls.Add(name + ".disable");

        protected internal override void OnDestroyed() => calls.Add(name + ".destroy");
    }

    /// <summary>
    /// The lower order puts this component first, even though its object is handed to the load
    /// last.
    /// </summary>
    [ExecutionOrder(-10)]
    sealed class Early(List<string> calls) : Component
    {
        protected internal override void OnCreate() => calls.Add("early.create");

        protected internal override void OnStart() => calls.Add("early.start");
    }

    /// <summary>
    /// With active false the object is hidden before any scene holds it, so its component isn't
    /// created by the load.
    /// </summary>
    SceneObject With(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Probe(calls, name));
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void Scene_load_creates_every_shown_component_before_any_start_then_ticks_before_frames()
    {
        var a = With("a");
        var b = With("b");
        var late = new SceneObject("late");
        late.AddComponent(new Early(calls));
        t.Load(a, b, late);

        Assert.Equal(new[] { "early.create", "a.create", "b.create" }, calls);

        calls.Clear();
        // The frame is a little longer than one fixed step, so there is one tick, and it comes
        // before the frame calls.
        t.Frame(0.021f);
        Assert.Equal(new[] { "early.start", "a.start", "b.start", "a.tick", "b.tick", "a.frame", "b.frame" }, calls);
    }

    [Fact]
    public void Object_hidden_before_its_start_is_disabled_at_once_and_starts_only_when_shown_again()
    {
        var a = With("a");
        t.Load(a);
        a.SetActive(false);
        // Disabling follows creation, not start: a component that was created gets its disable
        // even when its start never ran.
        Assert.Equal(new[] { "a.create", "a.disable" }, calls);

        t.Frame(SceneRuntime.FixedStep);
        Assert.DoesNotContain("a.start", calls);

        a.SetActive(true);
        t.Frame(SceneRuntime.FixedStep);
        // Showing the object again doesn't create it a second time; the start it missed runs in
        // the next frame, before that frame's tick.
        Assert.Equal(new[] { "a.create", "a.disable", "a.start", "a.tick", "a.frame" }, calls);
    }

    [Fact]
    public void Component_under_a_hidden_parent_is_created_when_first_shown_and_hiding_the_parent_disables_it()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        parent.AddChild(With("child"));
        t.Load(parent);
        t.Frame(SceneRuntime.FixedStep);
        // The child is active itself, but a hidden parent is enough to hold back its creation.
        Assert.Empty(calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "child.create" }, calls);
        t.Frame(SceneRuntime.FixedStep);
        parent.SetActive(false);
        // This frame adds nothing to the list: under a hidden parent there are no ticks and no
        // frame calls.
        t.Frame();
        Assert.Equal(new[] { "child.create", "child.start", "child.tick", "child.frame", "child.disable" }, calls);
    }

    [Fact]
    public void Component_that_hides_itself_at_creation_is_disabled_and_gets_no_start()
    {
        var o = new SceneObject("o");
        o.AddComponent(new Probe(calls, "o") { HideSelfAtCreation = true });
        t.Load(o);
        t.Frame();
        // The object hides itself in the middle of its own creation. The disable still comes after
        // the create, and the frame that follows neither starts nor ticks it.
        Assert.Equal(new[] { "o.create", "o.disable" }, calls);
    }

    [Fact]
    public void Replacing_the_scene_disables_and_destroys_its_components_but_not_never_created_ones()
    {
        var shown = With("shown");
        var hidden = With("hidden", active: false);
        t.Load(shown, hidden);
        t.Frame();
        calls.Clear();

        t.Load(new SceneObject("next"));
        Assert.Equal(new[] { "shown.disable", "shown.destroy" }, calls);
        Assert.True(shown.Components[0] is Component { IsDestroyed: true });
        // A component that was never created hears nothing when its scene goes, yet it is marked
        // destroyed like the others.
        Assert.True(hidden.Components[0] is Component { IsDestroyed: true });
    }

    /// <summary>
    /// The counts fit a step of 0.02 seconds with the rest carried over: three frames of 0.015 add
    /// up to 0.045, which gives two ticks and leaves 0.005. A frame of 0.05 gives two ticks at
    /// once, and 0.019 gives none. Frame calls don't depend on this; there is one for each frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.01f, 0.01f }, 1)]
    [InlineData(new[] { 0.015f, 0.015f, 0.015f }, 2)]
    [InlineData(new[] { 0.05f }, 2)]
    [InlineData(new[] { 1f / 30, 1f / 30, 1f / 30 }, 5)]
    [InlineData(new[] { 0.019f }, 0)]
    public void Fixed_ticks_accumulate_from_uneven_frames(float[] frames, int ticks)
    {
        t.Load(With("a"));
        foreach (var dt in frames)
        {
            t.Frame(dt);
        }

        Assert.Equal(ticks, calls.Count(c => c == "a.tick"));
        Assert.Equal(frames.Length, calls.Count(c => c == "a.frame"));
    }

    [RegisteredInstance]
    class Manager : Component
    {
        public static Manager? instance => Registered<Manager>.Instance;

        /// <summary>What the registered instance was when this one was created.</summary>
        public Component? SeenAtCreation { get; private set; }

        /// <summary>
        /// Records the other manager as seen from inside a creation. Had registering been done one
        /// component at a time along with creation, a manager added later to the object would still
        /// be missing here.
        /// </summary>
        protected internal override void OnCreate() => SeenAtCreation = Registered<OtherManager>.Instance;
    }

    /// <summary>
    /// Carries no mark of its own, so it is registered under Manager, the class that does.
    /// </summary>
    sealed class ManagerVariant : Manager
    {
    }

    [RegisteredInstance]
    sealed class OtherManager : Component
    {
    }

    sealed class Asker : Component
    {
        /// <summary>
        /// Asks on behalf of this component, so that a missing manager can be logged with the name
        /// of the one who asked.
        /// </summary>
        public OtherManager? Ask() => Registered<OtherManager>.For(this);
    }

    [Fact]
    public void Managers_of_a_scene_are_registered_before_any_creation_runs_and_a_variant_registers_as_its_marked_class()
    {
        var variant = new ManagerVariant();
        var other = new OtherManager();
        var asker = new Asker();
        var root = new SceneObject("m").AddComponentAndReturnOwner(variant);
        // Added after the variant, so finding it at the variant's creation proves that registering
        // is a pass of its own.
        root.AddComponent(other);
        root.AddComponent(asker);
        t.Load(root);

        Assert.Same(variant, Manager.instance);
        Assert.Same(other, variant.SeenAtCreation);
        Assert.Same(other, asker.Ask());

        t.Load(With("empty"));
        var lone = new Asker();
        t.Load(new SceneObject("lone").AddComponentAndReturnOwner(lone));
        // The scene before this one had no manager either, so nothing is registered: the asker
        // gets null and the log names both sides.
        Assert.Null(lone.Ask());
        Assert.Contains("Asker: no OtherManager in the scene", t.Log);
    }

    [Fact]
    public void Registered_instance_is_empty_once_its_scene_is_gone_and_the_next_scene_registers_its_own()
    {
        var first = new SceneObject("m").AddComponentAndReturnOwner(new Manager());
        var second = new SceneObject("m2").AddComponentAndReturnOwner(new Manager());
        t.Load(first);
        var firstManager = Manager.instance;
        Assert.Same(first.GetComponent<Manager>(), firstManager);

        t.Load(new SceneObject("empty"));
        // Loading a scene without a manager must empty the registration, or code would go on using
        // a component of a destroyed scene.
        Assert.Null(Manager.instance);

        t.Load(second, new SceneObject("m3").AddComponentAndReturnOwner(new Manager()));
        // With two managers in the same scene, the first in load order is the one registered.
        Assert.Same(second.GetComponent<Manager>(), Manager.instance);
    }

    sealed class Faulty : Component
    {
        protected internal override void OnFrame(float deltaTime) => throw new IndexOutOfRangeException("no slot 9");
    }

    [Fact]
    public void A_faulty_component_is_logged_and_the_frame_goes_on()
    {
        var bad = new SceneObject("bad").AddComponentAndReturnOwner(new Faulty());
        // The good object comes after the faulty one, so its frame call is reached only if the
        // exception is caught for each component by itself.
        t.Load(bad, With("good"));
        t.Frame();
        t.Frame();
        Assert.Equal(2, calls.Count(c => c == "good.frame"));
        Assert.Contains(t.Log, l => l.Contains("Faulty on bad: frame failed: IndexOutOfRangeException: no slot 9", StringComparison.Ordinal));
    }

    /// <summary>Hides another object when it is disabled, as a closing window hides its parts.</summary>
    sealed class HidesOnDisable(List<string> calls, SceneObject other) : Component
    {
        /// <summary>
        /// Hides the other object while the hiding of its parent is still going on, so the child is
        /// reached in two ways.
        /// </summary>
        protected internal override void OnDisable()
        {
            calls.Add("parent.disable");
            other.SetActive(false);
        }
    }

    [Fact]
    public void Hiding_an_object_disables_everything_that_was_enabled_under_it_once_even_what_a_disable_hides()
    {
        var root = new SceneObject("root");
        var child = With("child");
        var grandchild = With("grandchild");
        child.AddChild(grandchild);
        root.AddComponent(new HidesOnDisable(calls, child));
        root.AddChild(child);
        t.Load(root);
        t.Frame();
        calls.Clear();

        root.SetActive(false);
        // The child is hidden both by its parent and by the parent's disable, but it gets one
        // call, and so does the grandchild below it.
        Assert.Equal(new[] { "parent.disable", "child.disable", "grandchild.disable" }, calls);

        calls.Clear();
        t.Load(With("next"));
        // These components were disabled when the root was hidden, so replacing the scene must not
        // disable them again.
        Assert.DoesNotContain("child.disable", calls);
    }

    [Fact]
    public void What_was_shown_since_the_last_frame_is_started_before_a_tap_reaches_it()
    {
        var button = new SceneObject("button") { Size = new System.Numerics.Vector2(100, 100), LocalScale = new System.Numerics.Vector3(2, 2, 1) };
        var shrink = button.AddComponent(new Quillmere.Exploration.MyButton());
        var control = button.AddComponent(new Button());
        control.press.AddListener(shrink.OnClickDown);
        control.release.AddListener(shrink.OnClickUp);
        button.SetActive(false);
        t.Load(button);
        t.Frame();

        // Shown by a task or a frame call, and pressed before the next frame runs the starts.
        button.SetActive(true);
        // No frame runs between showing and tapping, so the tap itself has to bring on the waiting
        // start. Press and release then run in turn, and the scale must be back at (2, 2, 1), the
        // one the object was made with.
        t.Runtime.Input.Tap(Canvas.Width / 2f, Canvas.Height / 2f);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), button.LocalScale);
    }
}

internal static class SceneObjectTestExtensions
{
    /// <summary>
    /// Returns the object instead of the component, so that an object with one component can be
    /// made inside a single expression.
    /// </summary>
    public static SceneObject AddComponentAndReturnOwner(this SceneObject o, Component c)
    {
        o.AddComponent(c);
        return o;
    }
}
