using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// A collision shape on a scene object. Solid colliders collide through the physics engine, as a
/// shape of the nearest enabled rigid body on the object or above it, or as a static body when
/// there is none; trigger colliders report overlaps through the trigger hooks instead. Sizes are in
/// the object's local units and scale with its world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get => _center; set { _center = value; Reshaped(); } }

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

    /// <summary>Bumps when a size, radius, offset or point list is set; the shape is rebuilt before the next step.</summary>
    internal int GeometryVersion;

    private protected void Reshaped()
    {
        GeometryVersion++;
        // A shape the step stopped looking at is looked at again.
        if (Shape is { Quiet: true } s)
        {
            s.Quiet = false;
            Scene.Physics.ShapeWoke();
        }
    }
    internal ColliderShape? Shape;
    // The shape it had while it was last in the world, taken back when it is switched on again.
    internal ColliderShape? KeptShape;
    internal bool SyncQueued;

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        // Built switched off, it is switched on in play (a felled trunk's): its shape is made now.
        if (!Enabled) KeptShape ??= new ColliderShape(this);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Scene.Physics.ColliderChanged(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => Scene.Physics.ColliderRemoved(this);
}

/// <summary>A box collider; <see cref="Size"/> is the full extent in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along x, y, z.</summary>
    public Vector3 Size { get => _size; set { _size = value; Reshaped(); } }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; Reshaped(); } }
}

/// <summary>A capsule standing on the local y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; Reshaped(); } }
    /// <summary>Total height including both caps.</summary>
    public float Height { get => _height; set { _height = value; Reshaped(); } }
}

/// <summary>
/// A convex mesh collider: the convex hull of <see cref="Points"/> (local units). Without points
/// it takes the box of the object's <see cref="Look"/> (size and offset), or a unit box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[]? _points;

    /// <summary>Points of the hull; null uses the object's look bounds or a unit box. Assign a new array to change the hull.</summary>
    public Vector3[]? Points { get => _points; set { _points = value; Reshaped(); } }
    /// <summary>Always convex in this engine (kept for clarity at call sites).</summary>
    public bool Convex = true;
}
