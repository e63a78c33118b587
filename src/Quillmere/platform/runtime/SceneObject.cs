using System.Numerics;

namespace Quillmere.Platform;

/// <summary>
/// A node of a scene: a named object with a place on the 1080×1920 canvas, shown or hidden,
/// carrying components and child objects. Positions are relative to the parent's centre, x right, y up.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();

    public SceneObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own flag; it is drawn and runs only when every ancestor is shown too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => Runtime != null && ActiveSelf && (Parent == null || Parent.ActiveInHierarchy);

    /// <summary>True before the object joins a running scene: used while a scene is built in the background.</summary>
    internal bool ActiveInTree => ActiveSelf && (Parent == null || Parent.ActiveInTree);

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Width and height of the object's rectangle in canvas units, before scaling.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Set while the object belongs to a scene that the runtime has activated.</summary>
    public SceneRuntime? Runtime { get; internal set; }

    internal bool Destroyed { get; set; }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        var enabled = was && !value ? Runtime!.EnabledUnder(this) : null;
        ActiveSelf = value;
        bool now = ActiveInHierarchy;
        if (Runtime == null || was == now)
        {
            return;
        }

        if (now)
        {
            Runtime.ObjectShown(this);
        }
        else
        {
            Runtime.Disable(enabled!);
        }
    }

    public void Translate(Vector3 offset) => LocalPosition += offset;

    public SceneObject AddChild(SceneObject child)
    {
        if (child.Parent != null)
        {
            throw new InvalidOperationException($"{child.Name} already has a parent");
        }

        child.Parent = this;
        children.Add(child);
        if (Runtime != null)
        {
            Runtime.Attach(child, this);
        }

        return child;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.OwnerOrNull != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        }

        component.Attach(this);
        components.Add(component);
        Runtime?.ComponentAdded(component);
        return component;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, relative to this object.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>World position (canvas units, origin at the canvas centre, y up) and world scale.</summary>
    public (Vector2 Centre, Vector2 Scale) WorldPlacement()
    {
        if (Parent == null)
        {
            return (new Vector2(LocalPosition.X, LocalPosition.Y), new Vector2(LocalScale.X, LocalScale.Y));
        }

        var (pc, ps) = Parent.WorldPlacement();
        var centre = pc + new Vector2(LocalPosition.X * ps.X, LocalPosition.Y * ps.Y);
        return (centre, new Vector2(ps.X * LocalScale.X, ps.Y * LocalScale.Y));
    }

    /// <summary>The object's rectangle on the canvas, in top-left canvas coordinates (y down).</summary>
    public CanvasRect CanvasBounds()
    {
        var (centre, scale) = WorldPlacement();
        float w = Size.X * MathF.Abs(scale.X);
        float h = Size.Y * MathF.Abs(scale.Y);
        float cx = Canvas.Width / 2f + centre.X;
        float cy = Canvas.Height / 2f - centre.Y;
        return new CanvasRect(cx - w / 2f, cy - h / 2f, w, h);
    }

    public override string ToString() => Path;
}
