using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// The scene's physics: rigid bodies and colliders, a 32-layer collision matrix, trigger events
/// and proximity queries. (Placeholder integration: moves bodies by their velocity; the Jitter2
/// integration replaces the internals, keeping this surface.)
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly bool[,] _ignore = new bool[32, 32];
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Switches collisions between two layers off (true) or on.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        _ignore[a, b] = ignore;
        _ignore[b, a] = ignore;
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => _ignore[a, b];

    internal void ColliderChanged(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void ColliderRemoved(Collider c) => _colliders.Remove(c);
    internal void BodyChanged(RigidBody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void BodyRemoved(RigidBody b) => _bodies.Remove(b);
    internal void ObjectLayerChanged(SceneObject o) { }

    internal Vector3 GetVelocity(RigidBody b, Vector3 stored) => stored;
    internal void SetVelocity(RigidBody b, Vector3 v) { }
    internal Vector3 GetAngularVelocity(RigidBody b) => Vector3.Zero;
    internal void SetAngularVelocity(RigidBody b, Vector3 v) { }
    internal void AddForce(RigidBody b, Vector3 f) { }
    internal void ApplyImpulse(RigidBody b, Vector3 i) => b.StoredVelocity += i / Math.Max(b.Mass, 1e-6f);
    internal void MoveCharacter(CharacterController c, Vector3 velocity, float dt) =>
        c.Transform.Position += new Vector3(velocity.X, 0, velocity.Z) * dt;

    internal void Step(float dt)
    {
        foreach (var b in _bodies)
            if (!b.IsKinematic && b.IsActiveAndEnabled) b.Transform.Position += b.StoredVelocity * dt;
    }

    internal void DispatchTriggers() { }

    internal void QuerySensor(ProximitySensor s, List<SceneObject> into)
    {
        var p = s.Transform.Position;
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var o = c.SceneObject;
            if (o == s.SceneObject || into.Contains(o)) continue;
            if (s.TagFilter != null && !o.CompareTag(s.TagFilter)) continue;
            if ((s.LayerMask & (1 << o.Layer)) == 0) continue;
            if (Vector3.Distance(o.Transform.Position, p) <= s.Range) into.Add(o);
        }
    }

    /// <inheritdoc/>
    public void Dispose() { }
}
