using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Content;

public enum GaugeMode
{
    Off,
    Slow,
    Fast,
}

/// <summary>A test component with a field of every kind scene data can set.</summary>
public sealed class Gauge : Component
{
    public int count;
    public float speed;
    public double ratio;
    public bool isOn;
    public string label = "";
    public GaugeMode mode;
    public Vector2 size2;
    public Vector3 offset;
    public Color tint = Color.White;
    public Sprite? picture;
    public AudioClip? sound;
    public SceneObject? partner;
    public TextLabel? caption;
    public NoteList? notes;
    public LocalText? title;
    public WiredEvent changed = new();
    public int[] steps = Array.Empty<int>();
    public List<SceneObject> stops = new();
    public List<GaugeMark> marks = new();
    public readonly int fixedValue = 3;

    public int Level { get; set; }

    public List<string> Calls { get; } = new();

    public void Ping() => Calls.Add("ping");

    public void Set(int value) => Calls.Add("set " + value);

    public void Pick(GaugeMode value) => Calls.Add("pick " + value);

    public void Show(Sprite value) => Calls.Add("show " + value.Id);

    public void Aim(SceneObject value) => Calls.Add("aim " + value.Path);

    public void Fail() => throw new InvalidOperationException("the gauge jammed");

    public void Take(Vector2 value) => Calls.Add("take " + value);
}

/// <summary>A plain record inside a component's list.</summary>
public sealed class GaugeMark
{
    public string name = "";
    public float at;
    public Sprite? icon;
    public SceneObject? spot;
}

/// <summary>A test data asset with a nested list and a reference to another asset.</summary>
public sealed class NoteList : DataAsset
{
    public List<Note> notes = new();
    public NoteList? next;
    public SceneObject? place;
}

public sealed class Note
{
    public LocalText text = new();
    public int weight;
}


/// <summary>A saving component with the usual key families: its name, its name + "e", its name + a slot number.</summary>
public sealed class Keeper : SavingComponent
{
    public bool slots;

    public override void Save()
    {
    }

    public override void Load()
    {
    }

    public override IEnumerable<SaveKey> SavedKeys() =>
        slots ? new[] { NameWithNumber() } : new[] { NameKey(), NameKey("e") };
}
