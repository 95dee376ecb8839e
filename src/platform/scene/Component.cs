using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Woodhaul.Platform;

/// <summary>
/// A behaviour attached to a scene object. Subclasses override the lifecycle hooks they need.
/// Hooks run on the one game thread, driven by <see cref="Engine"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the owning object lives in.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The engine services (clock, input, log, store, random...).</summary>
    public Engine Engine => SceneObject.Scene.Engine;

    internal bool Created;
    internal bool Started;
    // Taken out of the scene's first-frame queue while switched off; it goes back when switched on.
    internal bool StartParked;
    internal bool Destroyed;
    internal int SortOrder;
    internal long Serial;
    internal bool HasFrameHook;
    internal bool HasPhysicsHook;
    internal bool HasFirstFrameHook;
    // Set once a sequence was started on this component, so destroying one that never had any skips the search.
    internal bool HadSequence;

    /// <summary>Whether the component's frame and physics hooks run. Disabling does not stop its sequences.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool wasActive = IsActiveAndEnabled;
            _enabled = value;
            // On an inactive object the enable state changes silently: its hooks ran (or will run) with the object.
            if (Created && !Destroyed && wasActive != IsActiveAndEnabled)
            {
                if (value) OnEnabled();
                else OnDisabled();
                if (value && StartParked) Scene.Unpark(this);
            }
            EnabledChanged();
        }
    }

    /// <summary>True when the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => Destroyed || SceneObject.IsDestroyed;

    /// <summary>Creation hook: once, when the object is first active after being built.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Enable hook: each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>First-frame hook: once, before the component's first frame hook.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Frame hook: once per rendered frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Physics hook: once per fixed physics step, before the physics engine steps.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Another collider started overlapping a trigger collider of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Another collider stopped overlapping.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called when <see cref="Enabled"/> changes; lets platform components (colliders) react.</summary>
    private protected virtual void EnabledChanged() { }

    /// <summary>Starts a timed sequence owned by this component; its first step runs now.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Engine.Sequences.Start(this, routine);

    /// <summary>Starts a timed sequence nobody keeps a handle to (it stops with this component); its record is reused.</summary>
    public void StartSequenceUnheld(IEnumerator routine) => Scene.Engine.Sequences.StartUnheld(this, routine);

    /// <summary>Stops every sequence owned by this component.</summary>
    public void StopAllSequences() => Scene.Engine.Sequences.StopAll(this);

    /// <summary>Gets a component of the given type on the owning object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    private readonly record struct Hooks(bool Frame, bool Physics, bool FirstFrame, int Order);

    // A type's hooks never change: they are looked up by reflection once per type, not per component.
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    internal void DetectHooks()
    {
        var h = HooksByType.GetOrAdd(GetType(), static t => new Hooks(
            Overrides(t, nameof(OnFrame)),
            Overrides(t, nameof(OnPhysicsStep)),
            Overrides(t, nameof(OnFirstFrame)),
            t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0));
        HasFrameHook = h.Frame;
        HasPhysicsHook = h.Physics;
        HasFirstFrameHook = h.FirstFrame;
        SortOrder = h.Order;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
