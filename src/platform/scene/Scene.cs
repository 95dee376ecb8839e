using System.Numerics;
using System.Runtime.CompilerServices;

namespace Woodhaul.Platform;

/// <summary>
/// One loaded scene: its objects, the components in hook order, its physics world and the
/// pending destructions. Built by a scene builder and thrown away whole on a reload.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Every component in hook order. A destroyed one stays in place (its keys keep the order) until
    // enough have gathered to sweep them out in one pass, so a destruction is not a search of the list.
    private readonly List<Component> _ordered = new(256);
    private int _deadInOrdered;
    // The same components by their exact type (each list in hook order: one type has one order, and
    // components come in serial order), and for each type asked for, the lists of the types it takes
    // in: a search walks what it looks for, not the scene.
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly Dictionary<Type, List<List<Component>>> _matches = new();
    private readonly List<int> _cursors = new();
    // Only the components with a frame or physics hook, in hook order, so a frame walks the work it has.
    private readonly HookList _frameHooks = new();
    private readonly HookList _physicsHooks = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<(SceneObject obj, double at, int use)> _timedDestroy = new();
    private readonly Dictionary<ObjectTemplate, ObjectPool> _pools = new();
    private readonly List<Component> _poolComponents = new();
    private SceneObject? _poolHolder;
    private readonly List<SceneObject> _destroyAtEnd = new();
    private readonly List<Component> _componentDestroyAtEnd = new();
    private readonly List<SceneObject> _destroyBuffer = new();
    private readonly Stack<List<Component>> _batchPool = new();
    private int _buildDepth;
    private long _serial;

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The engine running this scene.</summary>
    public Engine Engine { get; }
    /// <summary>Index of the scene in the engine's scene list.</summary>
    public int BuildIndex { get; }
    /// <summary>The scene's name.</summary>
    public string Name { get; }
    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>Every live component in hook order.</summary>
    public IReadOnlyList<Component> Components
    {
        get
        {
            SweepOrdered();
            return _ordered;
        }
    }
    /// <summary>Number of live scene objects (for soak checks).</summary>
    public int ObjectCount { get; private set; }
    /// <summary>True once the scene has been unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    internal long NextSerial() => ++_serial;

    // Counts every change of an object's active flag, parent or destruction (see SceneObject.ActiveInHierarchy).
    internal int HierarchyChanges;

    /// <summary>Creates an empty object, optionally under a parent (local pose identity).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        ObjectCount++;
        _roots.Add(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Opens a build scope: creation hooks of components added inside wait until the outermost scope ends.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>
    /// Closes a build scope; at the outermost one, runs the pending creation hooks in hook order
    /// (execution order, then addition order).
    /// </summary>
    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        if (_pendingCreate.Count == 0) return;
        // The batch is taken out first: a creation hook that instantiates a template gets that
        // template's creation hooks run at once, inside its own batch, not mixed into this one.
        var batch = _batchPool.Count > 0 ? _batchPool.Pop() : new List<Component>(_pendingCreate.Count);
        batch.AddRange(_pendingCreate);
        _pendingCreate.Clear();
        batch.Sort(HookOrder);
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (!c.Destroyed && !c.Created && c.SceneObject.ActiveInHierarchy) Create(c);
            }
        }
        finally
        {
            batch.Clear();
            _batchPool.Push(batch);
        }
    }

    private static readonly Comparison<Component> HookOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Serial.CompareTo(b.Serial);

    /// <summary>Builds a template at a world position and rotation, optionally under a parent, then runs its creation hooks.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        SceneObject o;
        try
        {
            o = template.Build(this);
            if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
        }
        finally { EndBuild(); }
        return o;
    }

    /// <summary>Builds a template at its own pose (as the template leaves it).</summary>
    public SceneObject Instantiate(ObjectTemplate template)
    {
        BeginBuild();
        try { return template.Build(this); }
        finally { EndBuild(); }
    }

    /// <summary>
    /// Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds. An
    /// object from <see cref="InstantiatePooled"/> goes back to its pool instead.
    /// </summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.InPool) return;
        if (delay <= 0f && obj.Pool == null) _destroyAtEnd.Add(obj);
        else _timedDestroy.Add((obj, Engine.Clock.Time + Math.Max(0f, delay), obj.PoolUse));
    }

    /// <summary>
    /// As <see cref="Instantiate(ObjectTemplate, Vector3, Quaternion, Transform?)"/>, but reuses an
    /// object of the template that was destroyed before, if there is one: for what is made and thrown
    /// away over and over in play (logs, pop-ups), so play makes no garbage. The object comes back
    /// as if just built (see <see cref="ObjectPool"/>); its components keep their own fields, so a
    /// component that changes itself in use sets itself up again in its first-frame hook.
    /// </summary>
    public SceneObject InstantiatePooled(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new ObjectPool(template);
        var o = pool.TakeFree();
        if (o == null)
        {
            o = Instantiate(template, position, rotation, parent);
            o.Pool = pool;
            pool.Built++;
            pool.Remember(o);
            return o;
        }
        o.InPool = false;
        o.PoolUse++;
        o.Serial = NextSerial();
        pool.RestorePoses(o);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        // Its first-frame hooks run again, as a new object's would.
        _poolComponents.Clear();
        o.GetComponentsInChildren(_poolComponents);
        for (int i = 0; i < _poolComponents.Count; i++)
        {
            var c = _poolComponents[i];
            c.Started = false;
            c.StartParked = false;
            _pendingStart.Add(c);
        }
        _poolComponents.Clear();
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// Builds objects of the template for <see cref="InstantiatePooled"/> until <paramref name="count"/>
    /// of them exist (in use or waiting), so play takes them instead of building them: called at a
    /// level's load with what the level will need at once. They wait inactive and uncreated: their
    /// creation and first-frame hooks run when they are first taken, as a new object's would.
    /// </summary>
    public void Prewarm(ObjectTemplate template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new ObjectPool(template);
        pool.EnsureCapacity(count);
        if (pool.Built >= count) return;
        _timedDestroy.EnsureCapacity(_timedDestroy.Count + count);
        _pendingStart.EnsureCapacity(_pendingStart.Count + count);
        while (pool.Built < count)
        {
            SceneObject o;
            BeginBuild();
            try
            {
                o = template.Build(this);
                // Inactive before the build ends, so none of its components is created yet.
                o.SetActive(false);
            }
            finally { EndBuild(); }
            PhysicsWorld.MakeShapesAhead(o);
            o.Pool = pool;
            pool.Built++;
            pool.Remember(o);
            ReturnToPool(o);
        }
    }

    /// <summary>Number of objects waiting in the pool of a template (for checks).</summary>
    public int PooledCount(ObjectTemplate template) => _pools.TryGetValue(template, out var p) ? p.FreeCount : 0;

    private void ReturnToPool(SceneObject o)
    {
        if (o.IsDestroyed || o.InPool || o.Pool == null) return;
        o.InPool = true;
        Engine.Tweens.KillAllUnder(o);
        _poolComponents.Clear();
        o.GetComponentsInChildren(_poolComponents);
        for (int i = 0; i < _poolComponents.Count; i++) Engine.Sequences.StopAll(_poolComponents[i]);
        _poolComponents.Clear();
        o.SetActive(false);
        if (_poolHolder == null || _poolHolder.IsDestroyed)
        {
            _poolHolder = CreateObject("Pool");
            _poolHolder.SetActive(false);
        }
        o.Transform.SetParent(_poolHolder.Transform, keepWorldPose: false);
        o.Pool.Free(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsDestroyed) _componentDestroyAtEnd.Add(component);
    }

    /// <summary>Destroys an object and its subtree now.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentCore(comps[i], removeFromObject: false);
        obj.IsDestroyed = true;
        ObjectCount--;
        if (obj.Transform.Parent == null) RemoveRoot(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Removes one component now.</summary>
    public void DestroyNow(Component component) => DestroyComponentCore(component, removeFromObject: true);

    private void DestroyComponentCore(Component c, bool removeFromObject)
    {
        if (c.Destroyed) return;
        bool wasActive = c.Created && c.IsActiveAndEnabled;
        c.Destroyed = true;
        if (wasActive) c.OnDisabled();
        if (c.Created) c.OnDestroyed();
        Engine.Sequences.StopAll(c);
        if (c.HasFrameHook) _frameHooks.Remove(c);
        if (c.HasPhysicsHook) _physicsHooks.Remove(c);
        // Swept out once they are a good share of the list: a pass over it per many destructions.
        if (++_deadInOrdered > 32 && _deadInOrdered * 4 > _ordered.Count) SweepOrdered();
        if (removeFromObject) c.SceneObject.RemoveComponent(c);
    }

    private void SweepOrdered()
    {
        if (_deadInOrdered == 0) return;
        _ordered.RemoveAll(static c => c.Destroyed);
        foreach (var list in _byType.Values) list.RemoveAll(static c => c.Destroyed);
        _deadInOrdered = 0;
    }

    private List<List<Component>> ListsOf(Type wanted)
    {
        if (_matches.TryGetValue(wanted, out var lists)) return lists;
        lists = new List<List<Component>>();
        foreach (var (type, list) in _byType)
            if (wanted.IsAssignableFrom(type)) lists.Add(list);
        _matches[wanted] = lists;
        return lists;
    }

    private void AddByType(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            _byType[type] = list = new List<Component>();
            // A type not seen before may belong to any search kept so far.
            foreach (var (wanted, lists) in _matches)
                if (wanted.IsAssignableFrom(type)) lists.Add(list);
        }
        list.Add(c);
    }

    private static bool InHookOrder(Component a, Component b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Serial < b.Serial);

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindWithTag(r.Transform, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindWithTag(Transform t, string tag)
    {
        if (t.SceneObject.CompareTag(tag) && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        foreach (var c in t.Children)
        {
            var f = FindWithTag(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of type T, in hook order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        var lists = ListsOf(typeof(T));
        if (lists.Count == 1)
        {
            var list = lists[0];
            for (int i = 0; i < list.Count; i++)
                if (!list[i].Destroyed) into.Add(Unsafe.As<T>(list[i]));
            return;
        }
        // Several types: merged back into hook order.
        _cursors.Clear();
        for (int k = 0; k < lists.Count; k++) _cursors.Add(0);
        while (true)
        {
            int best = -1;
            for (int k = 0; k < lists.Count; k++)
            {
                if (_cursors[k] >= lists[k].Count) continue;
                if (best < 0 || InHookOrder(lists[k][_cursors[k]], lists[best][_cursors[best]])) best = k;
            }
            if (best < 0) break;
            var c = lists[best][_cursors[best]++];
            if (!c.Destroyed) into.Add(Unsafe.As<T>(c));
        }
    }

    /// <summary>The first live component of type T, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        var lists = ListsOf(typeof(T));
        Component? first = null;
        for (int k = 0; k < lists.Count; k++)
        {
            var list = lists[k];
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Destroyed) continue;
                if (first == null || InHookOrder(list[i], first)) first = list[i];
                break;
            }
        }
        return first == null ? null : Unsafe.As<T>(first);
    }

    // ---- engine-facing ----

    /// <summary>Keeps the root list in step when an object gains or loses its parent.</summary>
    internal void ParentChanged(SceneObject o, bool hadParent, bool hasParent)
    {
        if (o.IsDestroyed || hadParent == hasParent) return;
        if (hasParent) RemoveRoot(o);
        else _roots.Add(o);
    }

    private void RemoveRoot(SceneObject o)
    {
        int last = _roots.Count - 1;
        if (last >= 0 && _roots[last] == o) _roots.RemoveAt(last);
        else _roots.Remove(o);
    }

    internal void ComponentAdded(Component c)
    {
        c.Serial = NextSerial();
        InsertOrdered(c);
        if (_buildDepth > 0 || c.SceneObject.Building) _pendingCreate.Add(c);
        else if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    private void InsertOrdered(Component c)
    {
        // A new component has the highest serial, so it goes after every one of its order or lower:
        // nearly always at the end.
        int at = HookList.IndexAfter(_ordered, c);
        if (at == _ordered.Count) _ordered.Add(c);
        else _ordered.Insert(at, c);
        if (c.HasFrameHook) _frameHooks.Add(c);
        if (c.HasPhysicsHook) _physicsHooks.Add(c);
        AddByType(c);
    }

    private void Create(Component c)
    {
        c.Created = true;
        c.SceneObject.EverActivated = true;
        c.OnCreate();
        if (!c.Destroyed && c.Enabled && c.SceneObject.ActiveInHierarchy) c.OnEnabled();
        if (!c.Destroyed)
        {
            c.StartParked = false;
            _pendingStart.Add(c);
        }
    }

    // A component switched on again waits for its first frame in the queue once more, so the pass
    // below sees only what may start, not every switched-off part of the scene (a wood's fall parts).
    internal void Unpark(Component c)
    {
        c.StartParked = false;
        if (!c.Destroyed && !c.Started) _pendingStart.Add(c);
    }

    internal void HierarchyActivationChanged(SceneObject root, bool nowActive) =>
        Walk(root.Transform, nowActive, isRoot: true);

    private void Walk(Transform t, bool nowActive, bool isRoot)
    {
        var o = t.SceneObject;
        if (!isRoot && !o.ActiveSelf) return; // its own subtree was already inactive and stays so
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (nowActive)
            {
                // Inside a build, creation waits for the end of the build like every other creation.
                if (!c.Created && _buildDepth > 0) _pendingCreate.Add(c);
                else if (!c.Created) Create(c);
                else if (c.Enabled)
                {
                    c.OnEnabled();
                    if (c.StartParked) Unpark(c);
                }
            }
            else if (c.Created && c.Enabled) c.OnDisabled();
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], nowActive, isRoot: false);
    }

    /// <summary>
    /// Runs pending first-frame hooks of components that are active and enabled, in hook order. One
    /// that is switched off waits outside the queue until it is switched on or its object activated.
    /// </summary>
    internal void RunFirstFrameHooks()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                var c = _pendingStart[i];
                if (c.Destroyed || c.Started) continue;
                // Switched off: it comes back to the queue when switched on (see Unpark).
                if (!c.IsActiveAndEnabled) { c.StartParked = true; continue; }
                _startBuffer.Add(c);
            }
            _pendingStart.Clear();
            if (_startBuffer.Count == 0) return;
            _startBuffer.Sort(HookOrder);
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var c = _startBuffer[i];
                if (c.Destroyed || c.Started) continue;
                c.Started = true;
                c.OnFirstFrame();
            }
        }
    }

    internal void RunPhysicsHooks()
    {
        var list = _physicsHooks.Snapshot();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnPhysicsStep();
        }
    }

    internal void RunFrameHooks()
    {
        var list = _frameHooks.Snapshot();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnFrame();
        }
    }

    /// <summary>
    /// The components of one hook in hook order, and a copy of them for a pass: a hook that adds or
    /// destroys components changes the list, not the pass under way (as a copy of the whole list did).
    /// </summary>
    private sealed class HookList
    {
        private readonly List<Component> _list = new(64);
        private readonly List<Component> _pass = new(64);
        private bool _changed = true;

        public void Add(Component c)
        {
            int at = IndexAfter(_list, c);
            if (at == _list.Count) _list.Add(c);
            else _list.Insert(at, c);
            _changed = true;
        }

        public void Remove(Component c)
        {
            int at = IndexAfter(_list, c) - 1;
            if (at >= 0 && ReferenceEquals(_list[at], c)) _list.RemoveAt(at);
            else _list.Remove(c);
            _changed = true;
        }

        public List<Component> Snapshot()
        {
            if (_changed)
            {
                _pass.Clear();
                _pass.AddRange(_list);
                _changed = false;
            }
            return _pass;
        }

        /// <summary>Index of the first entry that comes after <paramref name="c"/> in hook order (order, then serial).</summary>
        public static int IndexAfter(List<Component> list, Component c)
        {
            int lo = 0, hi = list.Count;
            if (hi > 0 && Before(list[hi - 1], c, orEqual: true)) return hi;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Before(list[mid], c, orEqual: true)) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }

        private static bool Before(Component m, Component c, bool orEqual) =>
            m.SortOrder < c.SortOrder || (m.SortOrder == c.SortOrder && (orEqual ? m.Serial <= c.Serial : m.Serial < c.Serial));
    }

    /// <summary>Destroys what is due at the end of this frame.</summary>
    internal void RunDestructions()
    {
        for (int i = 0; i < _componentDestroyAtEnd.Count; i++) DestroyNow(_componentDestroyAtEnd[i]);
        _componentDestroyAtEnd.Clear();
        double now = Engine.Clock.Time;
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at, use) = _timedDestroy[i];
            if (at > now + GameClock.TimeEpsilon) continue;
            _timedDestroy.RemoveAt(i);
            if (obj.Pool == null) _destroyAtEnd.Add(obj);
            else if (obj.PoolUse == use) ReturnToPool(obj);
        }
        if (_destroyAtEnd.Count == 0) return;
        _destroyBuffer.Clear();
        _destroyBuffer.AddRange(_destroyAtEnd);
        _destroyAtEnd.Clear();
        for (int i = 0; i < _destroyBuffer.Count; i++) DestroyNow(_destroyBuffer[i]);
        _destroyBuffer.Clear();
    }

    internal void Unload()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyNow(_roots[i]);
        _timedDestroy.Clear();
        _destroyAtEnd.Clear();
        Physics.Dispose();
        IsUnloaded = true;
    }
}
