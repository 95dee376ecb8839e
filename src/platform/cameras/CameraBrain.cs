using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// Sits on the main camera and picks the live view: the virtual camera mapped to the current state
/// of <see cref="StateDriver"/> when set, otherwise the live virtual camera of highest priority. A
/// change of view blends over <see cref="BlendTime"/> seconds (eased in and out). The renderer reads
/// <see cref="Position"/>, <see cref="Target"/> and <see cref="FieldOfView"/>.
/// </summary>
[ExecutionOrder(2000)]
public sealed class CameraBrain : Component
{
    private readonly Dictionary<string, VirtualCamera> _byState = new(StringComparer.Ordinal);
    private readonly List<VirtualCamera> _cams = new();
    private VirtualCamera? _live;
    private Vector3 _fromPos, _fromTarget;
    private float _fromFov;
    private float _blend = 1f;
    private bool _initialised;

    /// <summary>An animation controller whose current state names the live view (may be null).</summary>
    public AnimationController? StateDriver;
    /// <summary>Seconds a change of view takes.</summary>
    public float BlendTime = 0.8f;
    /// <summary>Extra offset added on top of the view (the desktop's camera shake for haptics).</summary>
    public Vector3 ShakeOffset;

    /// <summary>Camera position now.</summary>
    public Vector3 Position { get; private set; }
    /// <summary>Point the camera aims at now.</summary>
    public Vector3 Target { get; private set; }
    /// <summary>Field of view now.</summary>
    public float FieldOfView { get; private set; } = 50f;
    /// <summary>The live virtual camera.</summary>
    public VirtualCamera? Live => _live;

    /// <summary>Maps a state name of the driver to a virtual camera.</summary>
    public void MapState(string state, VirtualCamera cam)
    {
        _byState[state] = cam;
        if (!_cams.Contains(cam)) _cams.Add(cam);
    }

    /// <summary>Adds a camera chosen by priority.</summary>
    public void Add(VirtualCamera cam)
    {
        if (!_cams.Contains(cam)) _cams.Add(cam);
    }

    /// <inheritdoc/>
    protected internal override void OnFrame() => UpdateView(Engine.Clock.DeltaTime);

    /// <summary>Re-evaluates the live view and moves the blend on.</summary>
    public void UpdateView(float dt)
    {
        var wanted = Pick();
        if (wanted == null) return;
        if (!_initialised)
        {
            _initialised = true;
            _live = wanted;
            _blend = 1f;
        }
        else if (wanted != _live)
        {
            _fromPos = Position;
            _fromTarget = Target;
            _fromFov = FieldOfView;
            _live = wanted;
            _blend = BlendTime <= 0 ? 1f : 0f;
        }
        if (_blend < 1f) _blend = Math.Min(1f, _blend + dt / BlendTime);
        float e = Easing.Evaluate(Easing.InOutQuad, _blend);
        var p = wanted.ViewPosition;
        var t = wanted.ViewTarget;
        Position = Vector3.Lerp(_fromPos, p, e) + ShakeOffset;
        Target = Vector3.Lerp(_fromTarget, t, e) + ShakeOffset;
        FieldOfView = _fromFov + (wanted.FieldOfView - _fromFov) * e;
        Transform.Position = Position;
        if ((Target - Position).LengthSquared() > 1e-8f) Transform.LookAt(Target);
    }

    private VirtualCamera? Pick()
    {
        if (StateDriver.IsLive() && _byState.TryGetValue(StateDriver.CurrentStateName, out var mapped) && mapped.IsLive())
            return mapped;
        VirtualCamera? best = null;
        for (int i = 0; i < _cams.Count; i++)
        {
            var c = _cams[i];
            if (!c.IsLive() || !c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority) best = c;
        }
        return best ?? _live;
    }
}
