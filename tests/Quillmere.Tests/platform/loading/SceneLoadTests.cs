/*
 * Scene loading is driven from outside through the runtime's loader: background loads, loads
 * inside a frame, failed loads and scenes read ahead. Fake scene sources build small scenes in
 * memory, and fake sprite preparers either block until the test lets them go on or record the
 * order of their calls. A load asked for with LoadAsync takes effect in a later Frame call, so the
 * tests alternate between waiting for background work and running frames. Waiting comes first
 * wherever a frame is expected to show the result.
 */
using System.Collections.Concurrent;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class SceneLoadTests
{
    /// <summary>Builds one object named after the scene, showing four pictures to prepare.</summary>
    sealed class FakeScenes : ISceneSource
    {
        /// <summary>
        /// A concurrent queue, because the loader may call Prepare from a background thread while
        /// the test reads the names.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Prepared = new();

        public void Prepare(string sceneName)
        {
            // The throw comes before the name is queued, so a broken scene never shows up in
            // Prepared.
            if (sceneName == "Broken")
            {
                throw new InvalidDataException("scenes/Broken.yaml:3: unknown field 'x' on ImageWidget");
            }

            Prepared.Enqueue(sceneName);
        }

        public BuiltScene Build(string sceneName)
        {
            // Build fails with the same text as Prepare, which lets the tests recognise it both in
            // the operation's Error and in the log.
            if (sceneName == "Broken")
            {
                throw new InvalidDataException("scenes/Broken.yaml:3: unknown field 'x' on ImageWidget");
            }

            var scene = new Scene(sceneName);
            var root = scene.AddRoot(new SceneObject(sceneName + "Root"));
            var ids = new[] { "a", "b", "c", "d" };
            foreach (var id in ids)
            {
                root.AddChild(new SceneObject(id)).AddComponent(new ImageWidget { sprite = new Sprite(id) });
            }

            // The ids go to the loader as the pictures to prepare; with four of them, each one
            // moves the progress by 0.18 until it reaches 0.9.
            return new BuiltScene(scene, ids);
        }
    }

    /// <summary>Prepares one picture each time the test releases it.</summary>
    sealed class GatedSprites : ISpritePreparer
    {
        /// <summary>
        /// Both semaphores start at zero. Prepare blocks on Gate until the test releases it, then
        /// signals Prepared, so the test decides when each picture is finished.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        public readonly SemaphoreSlim Prepared = new(0);

        public void Prepare(string spriteId)
        {
            Gate.Wait();
            Prepared.Release();
        }
    }

    [Fact]
    public void Background_load_rises_while_pictures_are_prepared_then_replaces_the_scene_keeping_the_kept_alive_object()
    {
        var sprites = new GatedSprites();
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = new FakeScenes(), Sprites = sprites });
        var kept = new SceneObject("kept");
        var old = new SceneObject("old");
        var scene = new Scene("Old");
        scene.AddRoot(kept);
        scene.AddRoot(old);
        runtime.ActivateScene(scene);
        // The object is a root of the old scene as well as kept alive, so the switch has to take
        // it out before that scene is destroyed.
        runtime.KeepAlive(kept);

        var op = runtime.Loader.LoadAsync("Next");
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            sprites.Gate.Release();
            Assert.True(sprites.Prepared.Wait(TimeSpan.FromSeconds(10)));
            // Prepared is signalled from inside Prepare, before the loader can have counted the
            // picture, so the new progress may show a moment later. Spinning until it passes the
            // last value seen avoids reading the old one.
            SpinUntil(() => op.Progress > (seen.Count == 0 ? 0 : seen[^1]));
            seen.Add(op.Progress);
            // No frame runs after the fourth picture: the load may then be ready, and a frame
            // could already switch the scene, so IsDone could no longer be expected to be false.
            if (i < 3)
            {
                // Frames go on while pictures are still being prepared; the old scene stays.
                runtime.Frame(1f / 30);
                Assert.False(op.IsDone);
                Assert.Equal("Old", runtime.CurrentScene!.Name);
            }
        }

        Assert.Equal(new[] { 0.36f, 0.54f, 0.72f, 0.9f }, seen.Select(p => MathF.Round(p, 2)));
        // The progress is waited for first; then BackgroundFinished blocks until the background
        // work has ended, so that the single frame below can make the switch.
        SpinUntil(() => runtime.Loader.Running?.Progress >= SceneLoader.ReadyProgress && BackgroundFinished(runtime));
        runtime.Frame(1f / 30);

        Assert.True(op.IsDone);
        Assert.Equal("Next", runtime.CurrentScene!.Name);
        Assert.True(old.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Contains(kept, runtime.KeptAlive.Roots);
    }

    [Fact]
    public void A_second_load_while_one_runs_returns_the_running_one()
    {
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = new FakeScenes() });
        // With background work off, the load is carried out by the Frame call itself, so one frame
        // is enough and nothing has to be waited for.
        runtime.Loader.RunInBackground = false;
        var first = runtime.Loader.LoadAsync("A");
        var second = runtime.Loader.LoadAsync("B");
        // The second request is not queued: its name is dropped, and the caller gets the operation
        // that loads A.
        Assert.Same(first, second);
        runtime.Frame(1f / 30);
        Assert.Equal("A", runtime.CurrentScene!.Name);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_current_scene_and_logs_one_line()
    {
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = new FakeScenes() });
        runtime.Loader.RunInBackground = false;
        runtime.ActivateScene(new Scene("Here"));
        var op = runtime.Loader.LoadAsync("Broken");
        runtime.Frame(1f / 30);
        // The second frame shows that the failed load is not tried again, as the log must still
        // hold just one line about it.
        runtime.Frame(1f / 30);
        Assert.Equal("Here", runtime.CurrentScene!.Name);
        // A failed operation never turns done: it carries an Error while the loader stops loading.
        // Code that waits on IsDone alone would wait forever.
        Assert.False(op.IsDone);
        Assert.Equal("scenes/Broken.yaml:3: unknown field 'x' on ImageWidget", op.Error);
        Assert.Single(runtime.Log.Lines, l => l.StartsWith("Scene Broken could not be loaded", StringComparison.Ordinal));
        Assert.False(runtime.Loader.IsLoading);
    }

    /// <summary>
    /// Blocks until the background work is over and then returns true, so that the wait can stand
    /// as the last part of a condition.
    /// </summary>
    static bool BackgroundFinished(SceneRuntime runtime)
    {
        runtime.Loader.WaitForBackgroundWork();
        return true;
    }

    /// <summary>
    /// Gives up after ten seconds and fails the test, so a load that hangs doesn't hang the whole
    /// run.
    /// </summary>
    static void SpinUntil(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)));
    }

    // A scene read ahead must never hold up the frame that asked for it, nor the next one's drawing: it
    // begins as the frame after the asking one ends. A fault in it is only logged; the switch itself
    // builds the scene again and reports what is wrong.
    [Fact]
    public void A_scene_is_prepared_ahead_only_when_the_host_allows_it_and_from_the_end_of_the_next_frame()
    {
        var scenes = new FakeScenes();
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = scenes });
        runtime.ActivateScene(new Scene("Title"));

        runtime.Loader.PrepareAhead("Stage");
        runtime.Frame(0.1f);
        runtime.Frame(0.1f);
        runtime.Loader.WaitForBackgroundWork();
        // The host has not allowed reading ahead yet, so the request leads to nothing even after
        // two frames.
        Assert.Empty(scenes.Prepared);

        runtime.Loader.PreparesAhead = true;
        runtime.Loader.PrepareAhead("Stage");
        runtime.Frame(0.1f);
        runtime.Loader.WaitForBackgroundWork();
        // The frame just run counts as the asking one; preparing may begin only when the next one
        // ends.
        Assert.Empty(scenes.Prepared);
        runtime.Frame(0.1f);
        runtime.Loader.WaitForBackgroundWork();
        Assert.Equal(new[] { "Stage" }, scenes.Prepared);
        Assert.Equal("Title", runtime.CurrentScene!.Name);

        runtime.Loader.PrepareAhead("Broken");
        runtime.Frame(0.1f);
        runtime.Frame(0.1f);
        runtime.Loader.WaitForBackgroundWork();
        // Single covers the whole log, so it also proves that the requests for Stage before it
        // logged nothing.
        Assert.Equal("Scene Broken could not be prepared ahead: scenes/Broken.yaml:3: unknown field 'x' on ImageWidget", Assert.Single(runtime.Log.Lines));
        Assert.Equal("Title", runtime.CurrentScene!.Name);
    }

    sealed class TwoViews : Component, IPictureGroups
    {
        public readonly List<SceneObject> Views = new();

        public IReadOnlyList<SceneObject> PictureGroups => Views;

        /// <summary>
        /// The list belongs to the caller and is cleared before it is filled, so old entries don't
        /// pile up when it is reused. Both views are named as near, and still the stage test
        /// expects yard to be left for later.
        /// </summary>
        public void NearPictureGroups(List<SceneObject> near)
        {
            near.Clear();
            near.AddRange(Views);
        }
    }

    sealed class StageScenes : ISceneSource
    {
        public BuiltScene Build(string sceneName)
        {
            var scene = new Scene(sceneName);
            var root = scene.AddRoot(new SceneObject("Stage"));
            var views = root.AddComponent(new TwoViews());
            root.AddChild(new SceneObject("Frame")).AddComponent(new ImageWidget { sprite = new Sprite("frame") });
            foreach (var name in new[] { "hall", "yard" })
            {
                var view = root.AddChild(new SceneObject(name));
                view.AddComponent(new ImageWidget { sprite = new Sprite(name) });
                views.Views.Add(view);
            }

            // All three pictures are listed, so when yard is missing from the calls it is the
            // loader that held it back.
            return new BuiltScene(scene, new[] { "frame", "hall", "yard" });
        }
    }

    sealed class RecordingSprites : ISpritePreparer
    {
        public readonly ConcurrentQueue<string> Calls = new();

        public void Prepare(string spriteId) => Calls.Enqueue(spriteId);

        /// <summary>
        /// The plan goes into the same queue as the pictures, which makes their order comparable.
        /// </summary>
        public void Planned(PicturePlan plan) => Calls.Enqueue("planned");
    }

    // The view a stage opens on is drawn in its first frame, so it is prepared with the scene, after the
    // preparer has learnt which pictures are views (drawn at their size); the view next to it waits.
    [Fact]
    public void A_stage_is_prepared_with_the_view_it_opens_on_and_told_its_plan_first()
    {
        var sprites = new RecordingSprites();
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = new StageScenes(), Sprites = sprites });

        runtime.Loader.LoadNow("Stage");

        Assert.Equal("planned", sprites.Calls.First());
        // The ids are sorted before comparing: the plan must come first, but the order of the
        // pictures among themselves is left open.
        Assert.Equal(new[] { "frame", "hall" }, sprites.Calls.Skip(1).Order());
    }
}
