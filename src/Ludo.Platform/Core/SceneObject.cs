using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a place in the hierarchy, a transform and components.
/// Positions are in board units with y up; rotation is about the screen normal, in degrees.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private bool activeSelf = true;
    private long activeVersion = -1;
    private bool activeCached;

    private string name;

    internal SceneObject(GameRuntime runtime, string name, long creationIndex)
    {
        Runtime = runtime;
        this.name = name;
        CreationIndex = creationIndex;
    }

    /// <summary>The runtime that owns this object.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The object's name; lookups compare it exactly.</summary>
    public string Name
    {
        get => name;
        set
        {
            if (value == name)
            {
                return;
            }
            var old = name;
            name = value;
            Runtime.OnRenamed(this, old);
        }
    }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Order of creation in the runtime; finds return objects in this order.</summary>
    public long CreationIndex { get; }

    /// <summary>The scene the object belongs to; none for an object that survives scene loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool Awoken { get; set; }

    /// <summary>The parent object, or none for a root object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The children in the order they were attached.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown: the object and all its ancestors are shown, and it is alive.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // PERF: asked for every component every frame; the answer is kept until anything in the runtime
            // is shown, hidden, moved to another parent or destroyed.
            var version = Runtime.HierarchyVersion;
            if (activeVersion == version)
            {
                return activeCached;
            }
            var active = true;
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o.activeSelf || !o.IsAlive)
                {
                    active = false;
                    break;
                }
            }
            activeCached = active;
            activeVersion = version;
            return active;
        }
    }

    /// <summary>Animation offset added to the drawn position (not to the logical one).</summary>
    public Vector2 AnimOffset { get; set; }

    /// <summary>Animation scale factor applied when drawing.</summary>
    public Vector2 AnimScale { get; set; } = Vector2.One;

    /// <summary>Animation rotation added when drawing, in degrees.</summary>
    public float AnimRotation { get; set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about the screen normal relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about the screen normal, in degrees.</summary>
    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 WorldScale => Parent == null ? localScale : Parent.WorldScale * localScale;

    /// <summary>Maps a point in this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * WorldScale;
        var r = Rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var p = Position;
        return new Vector3(p.X + scaled.X * c - scaled.Y * s, p.Y + scaled.X * s + scaled.Y * c, p.Z + scaled.Z);
    }

    /// <summary>Maps a world point into this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Position;
        var d = world - p;
        var r = -Rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var rotated = new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
        var scale = WorldScale;
        return new Vector3(
            scale.X == 0 ? 0 : rotated.X / scale.X,
            scale.Y == 0 ? 0 : rotated.Y / scale.Y,
            scale.Z == 0 ? rotated.Z : rotated.Z / scale.Z);
    }

    /// <summary>Shows or hides the object; a hidden object hides its children too.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.HierarchyVersion++;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Runtime.OnActiveChanged(this, nowActive);
        }
    }

    /// <summary>Attaches the object to a new parent; its local transform is kept unless asked otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == this)
        {
            throw new InvalidOperationException("An object cannot be its own parent.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        Runtime.HierarchyVersion++;
        parent?.children.Add(this);
        if (parent != null)
        {
            Scene = parent.Scene;
        }
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Runtime.OnActiveChanged(this, nowActive);
        }
    }

    /// <summary>The child at the given index.</summary>
    public SceneObject GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a relative path of names ("Body/Gun"), shown or not.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (c.IsAlive && c.Name == part)
                {
                    next = c;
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

    /// <summary>Adds a component; it is created at once when the object is shown.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an existing component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException("The component is attached already.");
        }
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of the given type, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>All components of the given type, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>Grows whenever a component is added or removed (an animator's hooks are found again then).</summary>
    internal int ComponentsVersion { get; private set; }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        Runtime.HierarchyVersion++;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Runtime.HierarchyVersion++;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
