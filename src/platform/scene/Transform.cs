using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with world-space accessors.
/// The world is left-handed with y up: forward is +z, right is +x, and a positive yaw turns +z towards +x.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private int _poseVersion = -1;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }
    /// <summary>The parent, or null at the root.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many later grows nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    /// <summary>
    /// Differs from any value read before whenever this transform or an ancestor changed since that read
    /// (lets bodies and caches notice teleports). Only the comparison means anything: several changes
    /// with no read between them may move it once.
    /// </summary>
    public int Version
    {
        get
        {
            if (_unread) MarkRead();
            return _version;
        }
    }

    private int _version;
    // Set on a transform whose own and whose whole subtree's versions all moved since anything last
    // read them: a change above need not walk into it again, every reader will see a new value.
    // Kept so that a set flag implies it on every child (a read clears it up the parents).
    private bool _unread;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { EnsureWorldPose(); return _worldPosition; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { EnsureWorldPose(); return _worldRotation; }
        set => LocalRotation = ToLocal(value);
    }

    private Quaternion ToLocal(Quaternion world) => Parent == null ? world : Quaternion.Inverse(Parent.Rotation) * world;

    /// <summary>
    /// Sets the world rotation as <see cref="Rotation"/> does, but when the stored rotation would be the same
    /// bits it changes nothing, not even <see cref="Version"/>: a heading turned toward a target it has
    /// reached then costs no visit of every object below it. Returns whether it changed.
    /// </summary>
    public bool TurnTo(Quaternion value)
    {
        var local = Quaternion.Normalize(ToLocal(value));
        if (SameBits(local, _localRotation)) return false;
        _localRotation = local;
        Touch();
        return true;
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale { get { EnsureWorldPose(); return _worldScale; } }

    /// <summary>World Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y), each in [0, 360).</summary>
    public Vector3 EulerAngles { get => Euler.ToEuler(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles { get => Euler.ToEuler(_localRotation); set => LocalRotation = Euler.ToQuaternion(value); }

    /// <summary>World +z axis.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>World +y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>World +x axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    /// <summary>Local direction to world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>The world matrix (scale, rotation, translation).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Turns the transform so its forward points at the target, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Sets the parent. With <paramref name="keepWorldPose"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        bool hadParent = Parent != null;
        Parent?._children.Remove(this);
        Parent = parent;
        SceneObject.Scene.HierarchyChanges++;
        ForgetWorldPose();
        // The new parent's subtree now holds transforms read since they last moved.
        parent?.MarkRead();
        parent?._children.Add(this);
        SceneObject.Scene.ParentChanged(SceneObject, hadParent, parent != null);
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        bool nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive != nowActive) SceneObject.Scene.HierarchyActivationChanged(SceneObject, nowActive);
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        SceneObject.Scene.HierarchyChanges++;
        ForgetWorldPose();
    }

    /// <summary>The look rotation whose forward is <paramref name="forward"/> and whose up is as close as possible to <paramref name="up"/>; identity for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any right vector perpendicular to forward
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the rotated basis axes (System.Numerics uses row vectors): right, up, forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Normalised linear interpolation of rotations, t clamped to [0, 1], taking the short way.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    // The watches this transform is in, and the round each last listed it in (see TransformWatch);
    // null for nearly every transform. The second is set only with the first.
    internal TransformWatch? Watch0, Watch1;
    internal int WatchRound0, WatchRound1;

    // The truck's pose is written every step, its heading turned, each crew member faced: each write
    // would walk the crew, their bags and logs, though nothing reads most of them between two writes.
    private void Touch()
    {
        if (_unread) return;
        _version++;
        // A watched transform is read when it is watched and when its watch is cleared, so its next
        // change always comes this far.
        if (Watch0 != null) TransformWatch.NoteChange(this);
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
        _unread = true;
    }

    internal void MarkRead()
    {
        for (var t = this; t != null && t._unread; t = t.Parent) t._unread = false;
    }

    // The world pose is read far more often than it changes (physics, sensors, the crew's steering,
    // drawing), so it is kept for the Version it was computed at. Every change of a local value here
    // or above moves Version off the kept one, so a kept pose is never stale; a parent change clears it at once.
    private void EnsureWorldPose()
    {
        if (_poseVersion == _version) return;
        var p = Parent;
        if (p == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            p.EnsureWorldPose();
            // The same arithmetic as a walk up the parents, so the values are bit for bit the same.
            _worldPosition = p._worldPosition + Vector3.Transform(_localPosition * p._worldScale, p._worldRotation);
            _worldRotation = p._worldRotation * _localRotation;
            _worldScale = p._worldScale * _localScale;
        }
        _poseVersion = _version;
        if (_unread) MarkRead();
    }

    private void ForgetWorldPose()
    {
        _poseVersion = -1;
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetWorldPose();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
