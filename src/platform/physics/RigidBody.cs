using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>Position axes a rigid body may not move along.</summary>
[Flags]
public enum FrozenAxes
{
    /// <summary>Free.</summary>
    None = 0,
    /// <summary>Position x frozen.</summary>
    PositionX = 1,
    /// <summary>Position y frozen.</summary>
    PositionY = 2,
    /// <summary>Position z frozen.</summary>
    PositionZ = 4,
    /// <summary>All rotation frozen.</summary>
    Rotation = 8,
}

/// <summary>
/// A rigid body. Dynamic bodies are moved by the physics engine and write their pose back to the
/// transform after each step. Kinematic bodies follow their transform (also under a moving parent)
/// and push dynamic ones.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private Vector3 _velocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1f;
    /// <summary>Whether gravity acts on the body while dynamic.</summary>
    public bool UseGravity = true;
    /// <summary>Linear damping per second.</summary>
    public float Drag;
    /// <summary>Axes the body may not move or turn along.</summary>
    public FrozenAxes Constraints;

    internal PhysicsBody? Body;
    internal bool SyncQueued;

    /// <summary>Kinematic bodies ignore forces and follow their transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Created) Scene.Physics.KinematicChanged(this);
        }
    }

    /// <summary>
    /// Linear velocity in world units per second. While kinematic, reading gives the speed the
    /// body follows its transform with, and a written value is kept but not used.
    /// </summary>
    public Vector3 Velocity
    {
        get => Scene.Physics.GetVelocity(this, _velocity);
        set { _velocity = value; Scene.Physics.SetVelocity(this, value); }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Scene.Physics.GetAngularVelocity(this);
        set { StoredAngularVelocity = value; Scene.Physics.SetAngularVelocity(this, value); }
    }

    /// <summary>Adds a force for the next physics step only.</summary>
    public void AddForce(Vector3 force) => Scene.Physics.AddForce(this, force);

    /// <summary>Applies an impulse, changing the velocity at once (ignored while kinematic).</summary>
    public void ApplyImpulse(Vector3 impulse) => Scene.Physics.ApplyImpulse(this, impulse);

    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Scene.Physics.BodyChanged(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => Scene.Physics.BodyRemoved(this);
}
