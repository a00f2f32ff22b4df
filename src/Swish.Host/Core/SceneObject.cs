using System.Numerics;

namespace Swish.Host.Core;

/// <summary>
/// An object of the running scene: name, tag, layer, active flag, a place in the hierarchy, a 2D
/// transform (position, rotation about z in degrees, counter-clockwise; scale) and its components.
/// Create one through <see cref="Engine.CreateObject"/> or <see cref="Engine.Instantiate(Template, SceneObject?)"/>.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    readonly List<SceneObject> _children = new();
    bool _activeSelf = true;
    int _layer;
    Vector2 _localPosition;
    float _localRotation;
    Vector2 _localScale = Vector2.One;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    /// <summary>The engine that created the object; it stays with that engine for its whole life.</summary>
    public Engine Engine { get; }
    /// <summary>Name for logs, <see cref="FindChild"/> and UI dumps; free to change, not required to be unique.</summary>
    public string Name { get; set; }
    /// <summary>A label that collision handlers compare, such as "GameOver".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer of '{Name}' must be 0..31, got {value}.");
            if (_layer == value) return;
            _layer = value;
            Version++;
        }
    }

    /// <summary>Kept alive across scene reloads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>False once the object has really been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; internal set; } = true;
    /// <summary>Destroy was called; the object goes at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True while it is being built from a template or scene; lifecycle calls wait until the build ends.</summary>
    internal bool UnderConstruction;

    internal void AttachChild(SceneObject child) => _children.Add(child);
    internal void DetachChild(SceneObject child) => _children.Remove(child);

    /// <summary>Bumped whenever the transform, layer or hierarchy changes, so physics knows what to resync.</summary>
    internal int Version;

    /// <summary>The object this one hangs under, or null at the scene root. Change it with <see cref="SetParent"/>.</summary>
    public SceneObject? Parent { get; internal set; }
    /// <summary>Direct children in sibling order (the order drawing and layout follow). A live view: reparenting changes it at once, destruction at the end of the frame.</summary>
    public IReadOnlyList<SceneObject> Children => _children;
    /// <summary>Number of direct children, including inactive ones and ones waiting for destruction.</summary>
    public int ChildCount => _children.Count;
    /// <summary>The direct child at sibling position <paramref name="index"/> (0 first); throws when out of range.</summary>
    public SceneObject GetChild(int index) => _children[index];
    /// <summary>
    /// Every attached component in the order added, including disabled ones and ones destroyed this
    /// frame that have not gone yet; <see cref="GetComponent{T}"/> skips the latter.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    // ---- activation

    /// <summary>The object's own active flag as last set by <see cref="SetActive"/>, whatever its parents are; see <see cref="ActiveInHierarchy"/>.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active too.</summary>
    public bool ActiveInHierarchy => _activeSelf && IsAlive && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Activates or deactivates the object; components get their enabled/disabled calls at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    // ---- hierarchy

    /// <summary>Moves the object under <paramref name="parent"/> (null: the scene root), keeping its world placement by default.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        if (parent != null && parent.Engine != Engine) throw new InvalidOperationException("Parent belongs to another engine.");

        var pos = Position; var rot = Rotation; var scale = LossyScale;
        Parent?._children.Remove(this);
        if (Parent == null) Engine.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this); else Engine.AddRoot(this);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y);
        }
        TouchSubtree();
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Places the object among its siblings (0 first); drawing and layout follow this order.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Engine.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves the object to the end of its siblings, so it draws over them and lays out last.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The object's position among its siblings (or among the root objects), 0 first.</summary>
    public int GetSiblingIndex() => (Parent?._children ?? Engine.RootList).IndexOf(this);

    /// <summary>The first direct child of that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    // ---- transform

    /// <summary>Position relative to the parent, in the parent's units (world units at the root).</summary>
    public Vector2 LocalPosition { get => _localPosition; set { _localPosition = value; TouchSubtree(); } }
    /// <summary>Degrees about z, counter-clockwise on screen.</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; TouchSubtree(); } }
    /// <summary>Scale relative to the parent, per axis; (1, 1) by default. Physics shapes follow it at the next step.</summary>
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; TouchSubtree(); } }

    /// <summary>Sets the same local scale on both axes.</summary>
    public void SetUniformScale(float s) => LocalScale = new Vector2(s, s);

    /// <summary>Local-to-world transform (scale, then rotate, then translate, then the parent's).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(_localPosition);
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get => Parent is null ? _localPosition : Vector2.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null) LocalPosition = value;
            else
            {
                Matrix3x2.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector2.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : _localRotation + Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in the world, the product of the local scales up the hierarchy.</summary>
    public Vector2 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Transforms a point of this object's own space into the world.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>Writes a world pose that physics computed without marking the object for a physics resync.</summary>
    /// <returns>The transform version after the write, which the caller records as already in sync.</returns>
    internal int SetPoseFromPhysics(Vector2 worldPosition, float worldRotationDegrees)
    {
        Position = worldPosition;
        Rotation = worldRotationDegrees;
        return Version;
    }

    void TouchSubtree()
    {
        Version++;
        foreach (var c in _children) c.TouchSubtree();
    }

    // ---- components

    /// <summary>
    /// Attaches a new component. On an active object outside a template build its
    /// <see cref="Component.OnCreated"/> and <see cref="Component.OnEnabled"/> run before this returns.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a new component and lets <paramref name="configure"/> set its fields before it is created.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.SceneObject = this;
        configure(c);
        return (T)AddComponent(c);
    }

    Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.SceneObject = this;
        _components.Add(c);
        Engine.Lifecycle.Register(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>The first present component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.MarkedForDestroy && c.IsAlive) return t;
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, for use in a condition.</summary>
    /// <param name="component">The component found, or null when this returns false.</param>
    /// <returns>Whether a present component of type T is on this object.</returns>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every present component of type T on this object (not its children), in the order added; a new list each call.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.MarkedForDestroy && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && !c.MarkedForDestroy && c.IsAlive) into.Add(t);
            foreach (var ch in o._children) Collect(ch, into, inactive);
        }
    }

    /// <summary>"SceneObject 'name'", for log lines and error messages.</summary>
    public override string ToString() => $"SceneObject '{Name}'";
}
