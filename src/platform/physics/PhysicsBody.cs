using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Woodhaul.Platform;

/// <summary>
/// One body of the physics engine and the scene object it stands for: the object of a
/// <see cref="RigidBody"/> (dynamic or kinematic), or an object with colliders and no rigid body
/// on it or above it (static, following its transform). The colliders of the object and of its
/// descendants without a body of their own are its shapes.
/// </summary>
internal sealed class PhysicsBody
{
    // A jump larger than this in one step is a teleport, not a motion to sweep through.
    internal const float TeleportDistance = 0.5f;
    private const float BaseLinearDamping = 0.002f;

    private float _mass = float.NaN;
    private float _drag = float.NaN;
    private bool _useGravity = true;
    private FrozenAxes _constraints = (FrozenAxes)(-1);
    private bool _massDirty = true;

    public PhysicsBody(World world, SceneObject owner)
    {
        Body = world.CreateRigidBody();
        Body.Tag = this;
        _engineDamping = Body.Damping;
        // Room for the contacts and islands it may make, even standing: a tree's body, kept when the
        // tree falls, is the next trunk's or piece's, and would grow its sets in play.
        EngineRoom.Body(Body);
        Bind(owner);
    }

    /// <summary>An engine body made ahead for bodies to come (see <see cref="PhysicsWorld.ReserveBodies"/>): static, asleep, bound to nothing yet.</summary>
    public PhysicsBody(World world)
    {
        Body = world.CreateRigidBody();
        Body.Tag = this;
        _engineDamping = Body.Damping;
        Owner = null!;
        // Asleep before it turns static, as a body that leaves the world (see PhysicsWorld.EnsureSynced).
        world.ForceSleepIsland(Body.Island);
        Body.MotionType = MotionType.Static;
        EngineRoom.Body(Body);
    }

    // The engine's own damping of a new body, put back when the body is used again.
    private readonly (float linear, float angular) _engineDamping;

    /// <summary>
    /// Makes the body (new, or one kept from an object that left the world) stand for
    /// <paramref name="owner"/>: static, still, at the owner's pose, with nothing of its last use.
    /// The engine's body is kept with its contact and island lists grown, so a piece breaking off
    /// in play builds nothing.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Owner))]
    public void Bind(SceneObject owner)
    {
        Owner = owner;
        _mass = float.NaN;
        _drag = float.NaN;
        _useGravity = true;
        _constraints = (FrozenAxes)(-1);
        _massDirty = true;
        Follows = false;
        _movedLastStep = false;
        _resting = false;
        _drivenVersion = 0;
        Quiet = false;
        if (Body.MotionType != MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.MotionType = MotionType.Static;
        }
        Body.AffectedByGravity = true;
        Body.AllowedMotion = MotionAxes.All;
        Body.Damping = _engineDamping;
        var t = owner.Transform;
        Body.Position = t.Position;
        Body.Orientation = t.Rotation;
        SyncedVersion = t.Version;
    }

    public SceneObject Owner { get; private set; }
    public JBody Body { get; }
    /// <summary>The rigid body component, or null for a static collider body.</summary>
    public RigidBody? Component { get; private set; }
    public readonly List<ColliderShape> Shapes = new(2);
    /// <summary>Owner's transform version when the body and the transform last agreed.</summary>
    public int SyncedVersion;
    /// <summary>A static collider body that moved in consecutive steps and is now driven as a kinematic body.</summary>
    public bool Follows;
    private bool _movedLastStep;
    // A kinematic body that stood at its transform's pose after the last drive.
    private bool _resting;
    private int _drivenVersion;
    /// <summary>Waiting in the world's queue for its rigid body and shapes to be looked at again.</summary>
    internal bool Queued;
    /// <summary>
    /// A static body that stood still at its transform's pose in the last step and has not been moved
    /// since (its owner's transform is watched): the steps pass it by.
    /// </summary>
    internal bool Quiet;
    /// <summary>Owner's parent when the depth was taken; another one means the body may be out of order.</summary>
    internal Transform? Parent;
    internal int Depth;

    public bool IsDynamic => Component != null && !Component.IsKinematic;

    /// <summary>Binds the body to its rigid body component (or to none), switching its motion type.</summary>
    public void SetComponent(RigidBody? rb)
    {
        if (rb == Component) return;
        Quiet = false;
        var old = Component;
        if (old != null) { old.Body = null; old.StoredVelocity = Vector3.Zero; old.StoredAngularVelocity = Vector3.Zero; }
        Component = rb;
        Follows = false;
        if (rb == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        rb.Body = this;
        _constraints = (FrozenAxes)(-1);
        _mass = float.NaN;
        _drag = float.NaN;
        ApplyMotionType();
        if (!rb.IsKinematic)
        {
            Body.Velocity = rb.StoredVelocity;
            Body.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    /// <summary>Follows a change of the component's kinematic flag.</summary>
    public void ApplyMotionType()
    {
        _resting = false;
        var rb = Component;
        if (rb == null) return;
        if (rb.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.AllowedMotion = MotionAxes.All;
            _constraints = (FrozenAxes)(-1);
            // Stands still until the transform moves it.
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            _massDirty = true;
            ApplySettings();
        }
        Body.SetActivationState(true);
    }

    public void MarkMassDirty() => _massDirty = true;

    /// <summary>Copies mass, gravity, drag and constraints from the component when they changed.</summary>
    public void ApplySettings()
    {
        var rb = Component!;
        if (rb.UseGravity != _useGravity) { _useGravity = rb.UseGravity; Body.AffectedByGravity = _useGravity; }
        if (rb.Drag != _drag)
        {
            _drag = rb.Drag;
            // Drag is per second; the engine damps per step: v *= 1 / (1 + drag * dt). The engine's
            // own small damping stays as a floor, so piles settle and fall asleep.
            float k = MathF.Max(0f, _drag) * GameClock.FixedStep;
            float linear = Math.Clamp(MathF.Max(BaseLinearDamping, k / (1f + k)), 0f, 1f);
            Body.Damping = (linear, Body.Damping.angular);
        }
        if (rb.Constraints != _constraints)
        {
            _constraints = rb.Constraints;
            var axes = MotionAxes.All;
            if ((_constraints & FrozenAxes.PositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & FrozenAxes.PositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & FrozenAxes.PositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & FrozenAxes.Rotation) != 0) axes &= ~MotionAxes.Angular;
            Body.AllowedMotion = axes;
        }
        if (rb.Mass != _mass || _massDirty)
        {
            _mass = rb.Mass;
            _massDirty = false;
            SetMassInertia(MathF.Max(_mass, 1e-4f));
        }
    }

    private void SetMassInertia(float mass)
    {
        float total = 0;
        float xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            if (s.Collider.IsTrigger) continue; // a trigger volume weighs nothing
            s.CalculateMassInertia(out var it, out _, out float m);
            total += m;
            xx += it.M11; xy += it.M12; xz += it.M13; yy += it.M22; yz += it.M23; zz += it.M33;
        }
        if (total <= 0)
        {
            // No solid shape: a ball of half a metre.
            total = 1;
            xx = yy = zz = 0.1f;
        }
        float f = mass / total;
        const float eps = 1e-5f;
        var inertia = new JSymmetricMatrix(xx * f + eps, xy * f, xz * f, yy * f + eps, yz * f, zz * f + eps);
        Body.SetMassInertia(inertia, mass, false);
    }

    /// <summary>Brings the body to its transform before a step.</summary>
    public void PreStep(float dt)
    {
        var t = Owner.Transform;
        if (Component != null)
        {
            if (Component.IsKinematic)
            {
                // Standing where its transform is, and the transform has not moved: nothing to drive.
                if (_resting && t.Version == _drivenVersion) return;
                DriveTo(t.Position, t.Rotation, dt);
                _resting = Body.Velocity == JVector.Zero && Body.AngularVelocity == JVector.Zero;
                _drivenVersion = t.Version;
                return;
            }
            ApplySettings();
            if (t.Version != SyncedVersion)
            {
                // Something other than the physics moved the object: put the body there.
                Teleport(t.Position, t.Rotation);
                SyncedVersion = t.Version;
            }
            return;
        }
        if (Follows) { DriveTo(t.Position, t.Rotation, dt); return; }
        if (t.Version == SyncedVersion)
        {
            _movedLastStep = false;
            Quiet = true;
            return;
        }
        SyncedVersion = t.Version;
        if (_movedLastStep)
        {
            // Moving step after step (under a moving parent, by a tween): drive it so contacts hold.
            Follows = true;
            Body.MotionType = MotionType.Kinematic;
            DriveTo(t.Position, t.Rotation, dt);
            return;
        }
        _movedLastStep = true;
        Teleport(t.Position, t.Rotation);
    }

    // Each write refits the body and drops its contacts and wakes it and what it touches; one write
    // does all that, so the second is left out when its value is the one the body already has (a
    // script that only turns the crew). With nothing changed (the scale did) one write still wakes it.
    private void Teleport(Vector3 position, Quaternion rotation)
    {
        bool rotationSame = (Quaternion)Body.Orientation == rotation;
        if (!rotationSame && Body.IsActive && (Body.AllowedMotion & MotionAxes.Angular) == 0
            && (Vector3)Body.Position == position)
        {
            // Only turned, by a script (the crew face where they walk every step), and the body cannot
            // turn by itself: the turn goes into its data as if it had turned in the step, so its
            // contacts hold and its neighbours sleep on; the step refits its boxes, as for any awake body.
            Body.Data.Orientation = rotation;
            return;
        }
        if (rotationSame || (Vector3)Body.Position != position) Body.Position = position;
        if (!rotationSame) Body.Orientation = rotation;
    }

    private void DriveTo(Vector3 target, Quaternion rotation, float dt)
    {
        Vector3 pos = Body.Position;
        var delta = target - pos;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            Body.Position = target;
            Body.Orientation = rotation;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            return;
        }
        // Exactly zero when there, so a resting kinematic body can sleep.
        var velocity = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
        var spin = Vector3.Zero;
        Quaternion current = Body.Orientation;
        var q = rotation * Quaternion.Conjugate(current);
        if (q.W < 0) q = -q;
        float sinHalf = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        if (sinHalf >= 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, q.W);
            spin = new Vector3(q.X, q.Y, q.Z) / sinHalf * (angle / dt);
        }
        Body.Velocity = velocity;
        Body.AngularVelocity = spin;
        if (!Body.IsActive && (velocity != Vector3.Zero || spin != Vector3.Zero)) Body.SetActivationState(true);
    }

    /// <summary>Writes a dynamic body's pose back to its transform after a step.</summary>
    public void WriteBack()
    {
        if (!IsDynamic || !Body.IsActive) return;
        var t = Owner.Transform;
        t.Position = Body.Position;
        t.Rotation = Body.Orientation;
    }
}
