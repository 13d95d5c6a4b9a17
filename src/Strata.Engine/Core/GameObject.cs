using System.Numerics;

namespace Strata.Engine;

/// <summary>
/// An object of the scene: a place in the hierarchy, a position (z is the drawing depth: larger is farther),
/// a scale, an active flag and its components. Objects are made by <see cref="Scene.CreateObject"/> or a
/// <see cref="Template"/> and live as long as the scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;
    private int layer;
    // Objects with physics components here and below: a move of a subtree with none (the interface, which follows
    // the camera every frame) has no body to tell and stops at its root.
    private int physicsObjectsBelow;

    internal GameObject(Scene scene, string name, GameObject? parent, bool active)
    {
        Scene = scene;
        Name = name;
        activeSelf = active;
        Parent = parent;
        parent?.children.Add(this);
        ActiveInHierarchy = active && (parent?.ActiveInHierarchy ?? true);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            if (HasPhysics) Scene.Physics.NoteMoved(this);
        }
    }

    public IReadOnlyList<GameObject> Children => children;
    public int ChildCount => children.Count;
    public GameObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Raised whenever the world position may have changed, so bodies can follow; kept on objects with physics below.</summary>
    internal int TransformVersion { get; private set; }

    /// <summary>Raised whenever the world scale may have changed; a move alone leaves it, so a moved tile keeps its shape; kept like <see cref="TransformVersion"/>.</summary>
    internal int ScaleVersion { get; private set; }

    /// <summary>Raised when this object's own local position or scale is set; its parents' moves leave it.</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>True once a collider or rigid body is attached: the physics world then hears of every move.</summary>
    internal bool HasPhysics => PhysicsComponents is not null;

    /// <summary>
    /// The colliders and rigid bodies on this object in the order they were attached, null while there are none:
    /// the physics world looks through these instead of every component when the object moves.
    /// </summary>
    internal List<Component>? PhysicsComponents { get; private set; }

    /// <summary>True while the physics world holds the object in its list of objects to bring its bodies in line with.</summary>
    internal bool QueuedForPhysicsSync { get; set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            LocalVersion++;
            TransformChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            LocalVersion++;
            TransformChanged(scaled: true);
        }
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.Position + Parent.LossyScale * localPosition;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            var scale = Parent.LossyScale;
            LocalPosition = (value - Parent.Position) / new Vector3(NonZero(scale.X), NonZero(scale.Y), NonZero(scale.Z));
        }
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    private void TransformChanged(bool scaled = false)
    {
        if (physicsObjectsBelow == 0) return;
        TransformVersion++;
        if (scaled) ScaleVersion++;
        if (HasPhysics) Scene.Physics.NoteMoved(this);
        for (var i = 0; i < children.Count; i++) children[i].TransformChanged(scaled);
    }

    /// <summary>Moves the object under another parent, keeping its local position.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        Parent?.children.Remove(this);
        CountPhysicsAbove(-physicsObjectsBelow);
        Parent = parent;
        parent?.children.Add(this);
        CountPhysicsAbove(physicsObjectsBelow);
        if (parent is null) Scene.AddRoot(this);
        else Scene.RemoveRoot(this);
        TransformChanged(scaled: true);
        Scene.Ui.NoteParentChanged(this);
        RefreshActive();
    }

    /// <summary>Moves the object to the end of its parent's children, so it draws over its siblings and catches the pointer first.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
        if (value) Scene.Ui.NoteShown(this);
    }

    private void RefreshActive()
    {
        var now = activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // A hook may flip the object back (an effect that hides itself in OnEnable when it has nothing to show).
        // That inner pass has already brought every component and child to the new state, so this one stops
        // rather than waking or enabling the rest on an object that is no longer active.
        for (var i = 0; i < components.Count && ActiveInHierarchy == now; i++)
        {
            if (now) Scene.ActivateComponent(components[i]);
            else Scene.DeactivateComponent(components[i]);
        }
        for (var i = 0; i < children.Count && ActiveInHierarchy == now; i++) children[i].RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (the scene builder sets its fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("the component already belongs to an object");
        component.GameObject = this;
        components.Add(component);
        if (component is Physics.Collider2D or Physics.Rigidbody2D)
        {
            if (PhysicsComponents is null)
            {
                PhysicsComponents = new List<Component>(1);
                physicsObjectsBelow++;
                CountPhysicsAbove(1);
            }
            PhysicsComponents.Add(component);
        }
        Scene.RegisterComponent(component);
        if (ActiveInHierarchy) Scene.ActivateComponent(component);
        return component;
    }

    private void CountPhysicsAbove(int change)
    {
        for (var o = Parent; o is not null; o = o.Parent) o.physicsObjectsBelow += change;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T found) return found;
        return null;
    }

    /// <summary>Looks on this object, then its children depth first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Looks on this object, then up through its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }


    public override string ToString() => Name;
}
