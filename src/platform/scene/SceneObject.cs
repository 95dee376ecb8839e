namespace Woodhaul.Platform;

/// <summary>
/// A node of the scene: name, tag, physics layer, active flag, a transform, children and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Serial = scene.NextSerial();
    }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; }
    /// <summary>The object's name.</summary>
    public string Name { get; set; }
    /// <summary>The tag compared exactly by the game ("PickItem", "Cabin"...).</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) { _tag = value; return; }
            _tag = value;
            Scene.Physics.TagChanged();
        }
    }
    private string _tag = "Untagged";
    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }
    /// <summary>Creation serial: a stable order for sensors and sorting. An object taken again from a pool counts as new.</summary>
    public long Serial { get; internal set; }
    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; Scene.HierarchyChanges++; }
    }
    private bool _destroyed;
    internal bool Building;
    internal bool EverActivated;
    /// <summary>The pool that built the object, or null.</summary>
    internal ObjectPool? Pool;
    /// <summary>Waiting in its pool to be taken again.</summary>
    internal bool InPool;
    /// <summary>Times the object was taken from its pool: a return scheduled for an earlier use is void.</summary>
    internal int PoolUse;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            Scene.Physics.ObjectLayerChanged(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Read many times a frame (hooks, sensors, triggers), changed seldom: the answer holds
            // until an object of the scene is activated, deactivated, re-parented or destroyed.
            int changes = Scene.HierarchyChanges;
            if (_activeKeptAt == changes) return _activeKept;
            bool active = !_destroyed;
            for (var t = Transform; active && t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) active = false;
            _activeKept = active;
            _activeKeptAt = changes;
            return active;
        }
    }
    private bool _activeKept;
    private int _activeKeptAt = -1;

    /// <summary>Activates or deactivates the object (and so its subtree).</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Scene.HierarchyChanges++;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Scene.HierarchyActivationChanged(this, nowActive);
    }

    /// <summary>Adds a component. Outside a build its creation hook runs at once (if the object is active).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.SceneObject = this;
        component.DetectHooks();
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    /// <summary>All components of type T on this object.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) into.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Collects components of type T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(into);
    }

    /// <summary>True when the tag matches exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
