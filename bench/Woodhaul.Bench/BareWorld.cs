using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Woodhaul.Platform;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Woodhaul.Platform.RigidBody;

namespace Woodhaul.Bench;

/// <summary>
/// A plain Jitter2 world holding the same bodies as a game scene at one moment: one body per rigid
/// body (kinematic or dynamic, with its velocity) and per static collider object, the same shapes at
/// the same poses with the engine's own shape classes, the same solver settings and the same layer
/// matrix (triggers pass through everything, as in the game). Stepping it is what the physics engine
/// alone costs for the scene.
/// </summary>
internal sealed class BareWorld : IDisposable
{
    private readonly World _world;

    private BareWorld(World world, int bodies, int shapes)
    {
        _world = world;
        Bodies = bodies;
        Shapes = shapes;
    }

    /// <summary>Bodies in the world.</summary>
    public int Bodies { get; }
    /// <summary>Shapes in the world.</summary>
    public int Shapes { get; }

    /// <summary>One step of the game's fixed length.</summary>
    public void Step() => _world.Step(GameClock.FixedStep, false);

    /// <summary>Copies the bodies of <paramref name="scene"/> as they are now.</summary>
    public static BareWorld Snapshot(Scene scene)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, Gravity = new JVector(0, -9.81f, 0) };
        var ignore = new uint[32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (scene.Physics.GetIgnoreLayerCollision(a, b)) ignore[a] |= 1u << b;
        world.BroadPhaseFilter = new LayerFilter(ignore);

        var groups = new Dictionary<SceneObject, List<Collider>>();
        var order = new List<SceneObject>();
        var comps = scene.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !c.IsLive() || !c.IsActiveAndEnabled) continue;
            var owner = c.AttachedRigidBody?.SceneObject ?? c.SceneObject;
            if (!groups.TryGetValue(owner, out var list))
            {
                groups[owner] = list = new List<Collider>();
                order.Add(owner);
            }
            list.Add(c);
        }
        int shapes = 0;
        foreach (var owner in order)
        {
            var t = owner.Transform;
            var body = world.CreateRigidBody();
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            var inv = Quaternion.Conjugate(t.Rotation);
            foreach (var c in groups[owner])
            {
                var ct = c.SceneObject.Transform;
                var local = Quaternion.Normalize(inv * ct.Rotation);
                var scale = ct.LossyScale;
                var offset = Vector3.Transform(ct.Position - t.Position, inv) + Vector3.Transform(c.Center * scale, local);
                var rot = JMatrix.CreateFromQuaternion(local);
                JVector off = offset;
                body.AddShape(new TaggedShape(Make(c, scale), off, rot, c.IsTrigger, c.SceneObject.Layer), MassInertiaUpdateMode.Preserve);
                shapes++;
            }
            var rb = owner.GetComponent<RigidBody>();
            if (rb == null || !rb.IsActiveAndEnabled)
            {
                body.MotionType = MotionType.Static;
                body.SetActivationState(false);
            }
            else if (rb.IsKinematic)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = rb.Velocity;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                body.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
                if ((rb.Constraints & FrozenAxes.Rotation) != 0) body.AllowedMotion = MotionAxes.Linear;
                body.AffectedByGravity = rb.UseGravity;
                body.Velocity = rb.Velocity;
                body.AngularVelocity = rb.AngularVelocity;
            }
        }
        return new BareWorld(world, order.Count, shapes);
    }

    private static RigidBodyShape Make(Collider c, Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        switch (c)
        {
            case BoxCollider b:
                var size = Vector3.Max(b.Size * Vector3.Abs(scale), new Vector3(1e-3f));
                return new BoxShape(size.X, size.Y, size.Z);
            case SphereCollider sp:
                return new SphereShape(MathF.Max(sp.Radius * s, 1e-3f));
            case CapsuleCollider cap:
                float r = MathF.Max(cap.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
                float length = MathF.Max(cap.Height * MathF.Abs(scale.Y) - 2f * r, 0f);
                return new CapsuleShape(r, length);
            case MeshCollider m when m.Points is { Length: >= 4 } pts:
                var list = new List<JVector>(pts.Length);
                foreach (var p in pts) list.Add(p * scale);
                return new PointCloudShape(list);
            default:
                return new BoxShape(MathF.Max(scale.X, 1e-3f), MathF.Max(scale.Y, 1e-3f), MathF.Max(scale.Z, 1e-3f));
        }
    }

    public void Dispose() => _world.Dispose();

    // The trigger flag and layer of a shape, read by the broad-phase filter as the game's own shapes are.
    private sealed class TaggedShape(RigidBodyShape inner, JVector offset, JMatrix rotation, bool trigger, int layer)
        : TransformedShape(inner, offset, rotation)
    {
        public bool Trigger { get; } = trigger;
        public int Layer { get; } = layer;
    }

    private sealed class LayerFilter(uint[] ignore) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not TaggedShape a || proxyB is not TaggedShape b) return true;
            if (a.Trigger || b.Trigger) return false;
            return (ignore[a.Layer] & (1u << b.Layer)) == 0;
        }
    }
}
