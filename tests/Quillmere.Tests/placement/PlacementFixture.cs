using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Placement;
using Quillmere.Platform;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Placement;

/// <summary>
/// The inventory fixture with hotspots and groups in its first view. Every hotspot gets one picture it
/// shows (and, for candles, six) and one it hides when it ends; its flag is a step named after it.
/// </summary>
public sealed class PlacementFixture : IDisposable
{
    public static readonly string[] Steps = { "X", "Y", "Z", "Group", PutItem.LighterFireName, PutItem.CandleFlagName, "Kettle" };

    public PlacementFixture(bool loadGame = false, Action<PlacementFixture>? before = null, MemoryPreferences? prefs = null)
    {
        Inventory = new InventoryFixture(loadGame, prefs, inventory =>
        {
            Inventory = inventory;
            before?.Invoke(this);
        }, Steps);
    }

    public InventoryFixture Inventory { get; private set; }
    public MemoryPreferences Prefs => Inventory.Prefs;
    public IReadOnlyList<string> Log => Inventory.Log;
    public bool Locked => Inventory.Stage.Locked;

    public bool Flag(string name) => Inventory.Flags.flags[Array.IndexOf(Steps, name)];

    /// <summary>The hotspot's four kinds of key as "X=0 XItem=0 X0=1 X1=0".</summary>
    public string Stored(PutItem p) =>
        string.Join(" ", new[] { p._name, p._name + "Item" }.Concat(Enumerable.Range(0, p.itemTypes.Count).Select(i => p._name + i))
            .Select(k => $"{k}={Prefs.GetInt(k, -1)}"));

    public T Add<T>(T hotspot, string name, string accepts, int pictures = 1, int view = 1)
        where T : PutItem
    {
        var o = Inventory.Stage.ViewObjects[view].AddChild(new SceneObject(name) { Size = new Vector2(100, 100) });
        var shown = Enumerable.Range(0, pictures).Select(i => o.AddChild(new SceneObject("Shown" + i))).ToArray();
        foreach (var s in shown)
        {
            s.SetActive(false);
        }

        hotspot._name = name;
        hotspot.itemTypes = InventoryFixture.TypesOf(accepts).ToList();
        hotspot.displayObjects = shown;
        hotspot.hiddenObjects = new[] { o.AddChild(new SceneObject("Hidden")) };
        return o.AddComponent(hotspot);
    }

    /// <summary>An animation of two pictures, a second each.</summary>
    public PictureAnimation Animation()
    {
        var o = Inventory.Room.AddChild(new SceneObject("Animation"));
        o.AddComponent(new ImageWidget());
        o.SetActive(false);
        return Inventory.Managers().AddComponent(new PictureAnimation { displayObject = o, animationSprite = new[] { new Sprite("a/1"), new Sprite("a/2") } });
    }

    public PutItemManager Group(string name, string deletes, params PutItem[] hotspots)
    {
        var o = Inventory.Room.AddChild(new SceneObject(name));
        var shown = o.AddChild(new SceneObject("Shown"));
        shown.SetActive(false);
        return o.AddComponent(new PutItemManager
        {
            _name = name,
            putItems = hotspots.ToList(),
            displayObjects = new[] { shown },
            hiddenObjects = new[] { o.AddChild(new SceneObject("Hidden")) },
            deleteItemTypes = InventoryFixture.TypesOf(deletes).ToList(),
        });
    }

    public static bool Ended(PutItem p) => p.displayObjects[0].ActiveSelf && !p.hiddenObjects[0].ActiveSelf;

    /// <summary>Selects the item in slot <paramref name="slot"/> and taps the hotspot with it.</summary>
    public void Put(PutItem p, int slot = 0)
    {
        Inventory.Box.OnSelecteSlot(slot);
        p.Put();
    }

    public void Run(double seconds) => Inventory.Stage.T.Run(seconds);

    public void Dispose() => Inventory.Dispose();
}
