using System.Collections.Concurrent;
using Quillmere.Desktop;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

/// <summary>
/// A stage of six views in a ring (each one's left and right neighbours one move away) over a screen with a
/// picture of its own, an item picture that the item box shows and a view also shows, a dialog hidden at the
/// start and a picture only a component names (the ending's).
/// </summary>
public sealed class ViewPicturesTests
{
    sealed class Ring : Component, IPictureGroups
    {
        public readonly List<SceneObject> Views = new();
        public int Shown;

        public IReadOnlyList<SceneObject> PictureGroups => Views;

        public void NearPictureGroups(List<SceneObject> near)
        {
            near.Clear();
            near.Add(Views[Shown]);
            near.Add(Views[(Shown + 1) % Views.Count]);
            near.Add(Views[(Shown + Views.Count - 1) % Views.Count]);
        }
    }

    sealed class Store : IViewPictureStore
    {
        public readonly ConcurrentDictionary<string, int> Prepared = new();
        public readonly ConcurrentQueue<string> Order = new();
        public readonly List<string> Released = new();
        public readonly HashSet<string> AtSize = new();
        public readonly HashSet<string> Held = new();
        public readonly Dictionary<string, int> HeldAt = new();

        public void Prepare(string spriteId)
        {
            Prepared.AddOrUpdate(spriteId, 1, (_, n) => n + 1);
            Order.Enqueue(spriteId);
            lock (Held)
            {
                Held.Add(spriteId);
                HeldAt[spriteId] = Held.Count;
            }
        }

        public void DrawnAtSize(string spriteId) => AtSize.Add(spriteId);

        public void Release(string spriteId)
        {
            Released.Add(spriteId);
            Held.Remove(spriteId);
        }

        public void KeepOnly(Func<string, bool> used)
        {
            foreach (var id in Held.Where(id => !used(id)).ToArray())
            {
                Release(id);
            }
        }
    }

    static (Ring Ring, PicturePlan Plan) Stage()
    {
        var scene = new Scene("Stage");
        var root = scene.AddRoot(new SceneObject("Stage"));
        var ring = root.AddComponent(new Ring());
        for (int i = 0; i < 6; i++)
        {
            var view = root.AddChild(new SceneObject($"View{i}"));
            view.AddComponent(new ImageWidget { sprite = new Sprite($"views/{i}") });
            view.AddChild(new SceneObject("Thing")).AddComponent(new ImageWidget { sprite = new Sprite($"things/{i}") });
            ring.Views.Add(view);
        }

        ring.Views[2].AddChild(new SceneObject("Key")).AddComponent(new ImageWidget { sprite = new Sprite("items/key") });
        root.AddChild(new SceneObject("Screen")).AddComponent(new ImageWidget { sprite = new Sprite("stage/frame") });
        root.AddChild(new SceneObject("Box")).AddComponent(new ImageWidget { sprite = new Sprite("items/key") });
        var dialog = root.AddChild(new SceneObject("Dialog"));
        dialog.AddChild(new SceneObject("Card")).AddComponent(new ImageWidget { sprite = new Sprite("dialog/card") });
        dialog.SetActive(false);
        var used = new List<string> { "stage/frame", "items/key", "dialog/card", "ending/sky" };
        used.AddRange(Enumerable.Range(0, 6).SelectMany(i => new[] { $"views/{i}", $"things/{i}" }));
        return (ring, PicturePlan.Of(new BuiltScene(scene, used)));
    }

    [Fact]
    public void StageOpensWithItsScreenAndItemPicturesWhileTheViewsWait()
    {
        var (ring, plan) = Stage();

        Assert.Equal(new[] { "stage/frame", "items/key" }, plan.First);
        Assert.Equal(new[] { "dialog/card", "ending/sky" }, plan.Later);
        Assert.Equal(new[] { "views/0", "things/0" }, plan.PicturesOf(ring.Views[0]));
        Assert.Same(ring.Views[0], plan.OpeningGroup);
        Assert.Equal(plan.PicturesOf(ring.Views[0]), plan.Opening);
        Assert.Empty(plan.PicturesOf(new SceneObject("Elsewhere")));
        Assert.Equal(12, plan.Waiting.Count());
    }

    // The view a stage's data opens on is prepared with the scene. Opened there, or next to it, its pictures
    // stay for the first frame; a continued stage that opens far from it lets them go first.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void TheOpeningViewPreparedWithTheSceneStaysUnlessTheStageOpensFarFromIt(int shown, bool letGo)
    {
        var (ring, plan) = Stage();
        var store = new Store();
        foreach (var id in plan.Opening)
        {
            store.Prepare(id);
        }

        ring.Shown = shown;
        new ViewPictures(store, background: false).Update(plan);

        Assert.Equal(letGo, store.Released.Contains("views/0"));
        Assert.Equal(letGo, store.Released.Contains("things/0"));
        Assert.Equal(!letGo, store.Held.Contains("views/0"));

        // Let go before the view shown is prepared, so the two are never held at once.
        if (letGo)
        {
            Assert.True(store.HeldAt["views/3"] <= 2, $"{store.HeldAt["views/3"]} pictures held as the view shown was prepared");
        }
    }

    [Fact]
    public void ViewShownAndItsNeighboursArePreparedAndOnlyThose()
    {
        var (ring, plan) = Stage();
        var store = new Store();
        var views = new ViewPictures(store, background: false);
        ring.Shown = 3;

        views.Update(plan);

        // Without a worker the pictures shown later are left to their first drawing.
        Assert.Equal(new[] { "things/2", "things/3", "things/4", "views/2", "views/3", "views/4" }, store.Prepared.Keys.Order());
        Assert.Contains("views/0", store.AtSize);
        Assert.DoesNotContain("items/key", store.AtSize);

        // A steady frame asks nothing more.
        views.Update(plan);
        Assert.All(store.Prepared.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void TourKeepsTheViewsNearAndTheTwoLastLeftAndLetsTheRestGo()
    {
        var (ring, plan) = Stage();
        var store = new Store();
        var views = new ViewPictures(store, background: false);
        views.Update(plan);
        store.Released.Clear();
        for (int step = 1; step <= 5; step++)
        {
            ring.Shown = step;
            views.Update(plan);
            Assert.True(views.Kept.Count <= 3 + ViewPictures.KeptFarViews);
        }

        // At view 5, near are 4, 5 and 0; 3 and 2 were left last; 1 went.
        Assert.Equal(new[] { "View0", "View2", "View3", "View4", "View5" }, views.Kept.Select(v => v.Name).Order());
        Assert.Contains("views/1", store.Released);
        Assert.DoesNotContain("views/2", store.Released);
        Assert.DoesNotContain("items/key", store.Released);

        // Coming back to a view let go prepares it again.
        ring.Shown = 1;
        views.Update(plan);
        Assert.Equal(2, store.Prepared["views/1"]);
    }

    [Fact]
    public void BackgroundPreparesWhatCameNearAndTheNextSceneLetsTheStageGo()
    {
        var (ring, plan) = Stage();
        var store = new Store();
        var views = new ViewPictures(store);
        views.Update(plan);
        views.WaitForBackgroundWork();

        // The view shown first, then its neighbours, then what the stage shows only later.
        var order = store.Order.ToList();
        Assert.Equal(new[] { "things/0", "views/0" }, order.Take(2).Order());
        Assert.Equal(new[] { "things/1", "things/5", "views/1", "views/5" }, order.Skip(2).Take(4).Order());
        Assert.Equal(new[] { "dialog/card", "ending/sky" }, order.Skip(6));

        ring.Shown = 1;
        views.Update(plan);
        views.WaitForBackgroundWork();
        Assert.True(store.Prepared.ContainsKey("views/2"));
        Assert.Equal(1, store.Prepared["ending/sky"]);

        var title = new Scene("Title");
        title.AddRoot(new SceneObject("Card")).AddComponent(new ImageWidget { sprite = new Sprite("title/card") });
        store.Prepare("stage/frame");
        views.Update(PicturePlan.Of(new BuiltScene(title, new[] { "title/card" })));
        Assert.DoesNotContain(store.Held, id => id != "title/card");
    }
}
