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
/// matrix, applied where the game applies it (triggers pass through everything, as in the game).
/// </summary>
/// <remarks>
/// The game's scripts drive its bodies
/// every step (walking workers, the truck), so the velocities the game's bodies had after each
/// measured frame are recorded and given to the bare bodies before the matching step; without that
/// the bare bodies would coast to rest and fall asleep. Stepping it is what the physics engine alone
/// costs for the scene in the same motion.
/// </remarks>
internal sealed class BareWorld : IDisposable
{
    private readonly World _world;
    private readonly List<(RigidBody game, JBody bare)> _moving = new();
    private readonly List<(Vector3 v, Vector3 w)[]> _recorded = new();

    private BareWorld(World world, int bodies, int shapes)
    {
        _world = world;
        Bodies = bodies;
        Shapes = shapes;
    }

    /// <summary>The plain world (for the step diagnosis).</summary>
    public World World => _world;

    /// <summary>Bodies in the world.</summary>
    public int Bodies { get; }
    /// <summary>Shapes in the world.</summary>
    public int Shapes { get; }

    /// <summary>One step of the game's fixed length.</summary>
    private int _steps;

    /// <summary>One step, with the tree's upkeep on the game's rhythm.</summary>
    public void Step()
    {
        BroadPhaseTuning.BeforeStep(_world, ++_steps);
        _world.Step(GameClock.FixedStep, false);
    }

    /// <summary>Notes the velocities the game's moving bodies have now (after one of its steps).</summary>
    public void Record()
    {
        var row = new (Vector3, Vector3)[_moving.Count];
        for (int i = 0; i < row.Length; i++)
        {
            var rb = _moving[i].game;
            row[i] = rb.IsLive() && rb.IsActiveAndEnabled ? (rb.Velocity, rb.AngularVelocity) : (Vector3.Zero, Vector3.Zero);
        }
        _recorded.Add(row);
    }

    /// <summary>Number of recorded steps.</summary>
    public int Recorded => _recorded.Count;

    /// <summary>Gives the bare bodies the velocities recorded for step <paramref name="i"/>.</summary>
    public void Replay(int i)
    {
        var row = _recorded[i];
        for (int k = 0; k < row.Length; k++)
        {
            var body = _moving[k].bare;
            var (v, w) = row[k];
            body.Velocity = v;
            if (body.MotionType == MotionType.Dynamic) body.AngularVelocity = w;
            if ((v != Vector3.Zero || w != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
        }
    }

    /// <summary>Copies the bodies of <paramref name="scene"/> as they are now.</summary>
    public static BareWorld Snapshot(Scene scene)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, Gravity = new JVector(0, -9.81f, 0) };
        var ignore = new uint[32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (scene.Physics.GetIgnoreLayerCollision(a, b)) ignore[a] |= 1u << b;
        var layers = new LayerFilter(ignore);
        world.BroadPhaseFilter = layers;
        // As in the game: pairs the layers keep apart stay out of the broad phase's pair set.
        world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && layers.Filter(a, b);
        // And its pair set starts as small as the game's, so neither walks 16,384 slots a step.
        BroadPhaseTuning.StartPairSetSmall(world);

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
        var moving = new List<(RigidBody, JBody)>();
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
                moving.Add((rb, body));
                body.MotionType = MotionType.Kinematic;
                body.Velocity = rb.Velocity;
            }
            else
            {
                moving.Add((rb, body));
                body.MotionType = MotionType.Dynamic;
                body.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
                if ((rb.Constraints & FrozenAxes.Rotation) != 0) body.AllowedMotion = MotionAxes.Linear;
                body.AffectedByGravity = rb.UseGravity;
                body.Velocity = rb.Velocity;
                body.AngularVelocity = rb.AngularVelocity;
            }
        }
        var bare = new BareWorld(world, order.Count, shapes);
        bare._moving.AddRange(moving);
        return bare;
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
