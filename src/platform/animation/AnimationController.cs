using System.Reflection;

namespace Woodhaul.Platform;

/// <summary>
/// An animation controller: named states on layers, float parameters, triggers (with transitions
/// they fire), "play state by name from a normalised time", and events that call a public
/// parameterless method by name on a component of the controller's object. The renderer reads the
/// current state and its time to pose the model. Advances in the frame hooks.
/// </summary>
[ExecutionOrder(1000)]
public sealed class AnimationController : Component
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggerTargets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggersSet = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action?> _handlers = new(StringComparer.Ordinal);
    private AnimationState?[] _current = new AnimationState?[4];
    private float[] _time = new float[4];

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>Number of event calls made (for tests and diagnostics).</summary>
    public int EventsFired { get; private set; }

    /// <summary>Adds a state.</summary>
    public AnimationState AddState(AnimationState state)
    {
        _states.Add(state);
        if (state.Layer >= _current.Length)
        {
            Array.Resize(ref _current, state.Layer + 1);
            Array.Resize(ref _time, state.Layer + 1);
        }
        _current[state.Layer] ??= state;
        return state;
    }

    /// <summary>Makes trigger <paramref name="trigger"/> play state <paramref name="stateName"/>.</summary>
    public void AddTriggerTransition(string trigger, string stateName) => _triggerTargets[trigger] = stateName;

    /// <summary>The current state on a layer.</summary>
    public AnimationState? CurrentState(int layer = 0) => layer < _current.Length ? _current[layer] : null;
    /// <summary>Name of the current state on layer 0, or "".</summary>
    public string CurrentStateName => _current.Length > 0 && _current[0] != null ? _current[0]!.Name : "";
    /// <summary>Seconds into the current state of a layer.</summary>
    public float StateTime(int layer = 0) => layer < _time.Length ? _time[layer] : 0f;
    /// <summary>Normalised time of the current state of layer 0 (grows past 1 for looping states).</summary>
    public float NormalizedTime => _current[0] is { } s ? _time[0] / s.Length : 0f;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        _hot ??= name;
        if (IsHot(name)) { _hotValue = value; return; }
        _floats[name] = value;
    }

    /// <summary>Reads a float parameter (0 when never set).</summary>
    public float GetFloat(string name) => IsHot(name) ? _hotValue : _floats.TryGetValue(name, out var v) ? v : 0f;

    // The first parameter set lives beside the table: every worker sets "Move" every frame, and a
    // table write hashes the name each time.
    private string? _hot;
    private float _hotValue;

    private bool IsHot(string name) =>
        _hot is not null && (ReferenceEquals(name, _hot) || string.Equals(name, _hot, StringComparison.Ordinal));

    /// <summary>Fires a trigger: the state it leads to plays from its start at the next advance.</summary>
    public void SetTrigger(string name) => _triggersSet.Add(name);
    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggersSet.Contains(name);

    /// <summary>
    /// Plays a state by name from a normalised time. Layer -1 plays it on every layer that has a
    /// state of that name; otherwise on the given layer.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!string.Equals(s.Name, stateName, StringComparison.Ordinal)) continue;
            if (layer >= 0 && s.Layer != layer) continue;
            _current[s.Layer] = s;
            _time[s.Layer] = normalizedTime * s.Length;
            // An event at the very start of the clip fires on the first advance.
            _startPending |= 1 << s.Layer;
        }
    }

    /// <summary>The lowest layer that has a state of the name, or -1.</summary>
    public int LayerOf(string stateName)
    {
        int best = -1;
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, stateName, StringComparison.Ordinal) && (best < 0 || _states[i].Layer < best))
                best = _states[i].Layer;
        return best;
    }

    /// <summary>True when a state of the name exists on any layer.</summary>
    public bool HasState(string stateName)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, stateName, StringComparison.Ordinal)) return true;
        return false;
    }

    private int _startPending;

    /// <inheritdoc/>
    protected internal override void OnFrame() => Advance(Engine.Clock.DeltaTime);

    /// <summary>Moves the clips on by <paramref name="dt"/> seconds, firing events passed on the way.</summary>
    public void Advance(float dt)
    {
        if (_triggersSet.Count > 0)
        {
            foreach (var t in _triggersSet)
                if (_triggerTargets.TryGetValue(t, out var target)) Play(target);
            _triggersSet.Clear();
        }
        for (int layer = 0; layer < _current.Length; layer++)
        {
            var s = _current[layer];
            if (s == null) continue;
            float before = _time[layer];
            bool fromStart = (_startPending & (1 << layer)) != 0;
            _startPending &= ~(1 << layer);
            float after = before + dt * Speed;
            FireEvents(s, before, after, fromStart);
            if (_current[layer] != s) continue; // an event switched the state
            if (!s.Loop && after >= s.Length)
            {
                if (s.Next != null) { Play(s.Next, layer); continue; }
                after = s.Length;
            }
            _time[layer] = after;
        }
    }

    private void FireEvents(AnimationState s, float before, float after, bool fromStart)
    {
        var events = s.Events;
        if (events.Count == 0) return;
        float len = s.Length;
        // Walk every clip cycle the interval covers.
        float startCycle = MathF.Floor(before / len);
        float endCycle = s.Loop ? MathF.Floor(after / len) : 0f;
        for (float cycle = startCycle; cycle <= endCycle; cycle++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = (cycle + events[i].time) * len;
                bool passed = (at > before || (fromStart && at >= before && cycle == startCycle)) && at <= after;
                if (!passed) continue;
                if (!s.Loop && events[i].time * len > len) continue;
                Invoke(events[i].method);
                if (_current[s.Layer] != s) return;
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        // The receivers of the clips' events are found now, with the object's first frame, so the
        // first hit in play builds no delegate. One found later (added since) is looked for then.
        for (int i = 0; i < _states.Count; i++)
        {
            var events = _states[i].Events;
            for (int e = 0; e < events.Count; e++)
            {
                string method = events[e].method;
                if (_handlers.ContainsKey(method)) continue;
                if (Find(method) is { } handler) _handlers[method] = handler;
            }
        }
    }

    private void Invoke(string method)
    {
        if (!_handlers.TryGetValue(method, out var handler))
        {
            handler = Resolve(method);
            _handlers[method] = handler;
        }
        EventsFired++;
        handler?.Invoke();
    }

    private Action? Resolve(string method)
    {
        var handler = Find(method);
        if (handler == null) Engine.Log.Info($"animation event '{method}' on {SceneObject.Name} has no receiver");
        return handler;
    }

    private Action? Find(string method)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c == this) continue;
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), c, m);
        }
        return null;
    }
}
