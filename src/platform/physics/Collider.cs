using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// A collision shape on a scene object. Solid colliders collide through the physics engine (on
/// the object's rigid body, or as a static body when the object has none); trigger colliders
/// report overlaps through the trigger hooks instead.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center;

    /// <summary>Trigger colliders do not push; they report enter and exit.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Created) Scene.Physics.ColliderTriggerChanged(this);
        }
    }

    /// <summary>The enabled rigid body the collider moves with (on its object or the nearest one above it), or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => PhysicsWorld.FindRigidBody(SceneObject);

    internal ColliderShape? Shape;
    internal int LiveIndex = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Scene.Physics.ColliderChanged(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => Scene.Physics.ColliderRemoved(this);
}

/// <summary>A box collider; <see cref="Size"/> is the full extent in local units.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along x, y, z.</summary>
    public Vector3 Size = Vector3.One;
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius = 0.5f;
}

/// <summary>A capsule standing on the local y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius = 0.5f;
    /// <summary>Total height including both caps.</summary>
    public float Height = 2f;
}

/// <summary>A convex mesh collider: the convex hull of <see cref="Points"/> (local units). Without points it takes a unit box.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Points of the hull; null uses the object's look bounds or a unit box.</summary>
    public Vector3[]? Points;
    /// <summary>Always convex in this engine (kept for clarity at call sites).</summary>
    public bool Convex = true;
}
