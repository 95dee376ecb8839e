using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Woodhaul.Platform;

/// <summary>
/// The scene's physics: rigid bodies and colliders on the physics engine, a 32-layer collision
/// matrix, trigger events and proximity queries.
/// </summary>
/// <remarks>
/// Bodies: an object with a <see cref="RigidBody"/> is a dynamic or kinematic body; the colliders
/// on it and on its descendants without a rigid body of their own are its shapes. Any other object
/// with colliders is a static body that follows its transform: a single move is a teleport, and
/// one that moves step after step (under a moving parent, by a tween) is driven as a kinematic body
/// by velocity so that contacts hold. Dynamic bodies write their pose back to the transform after
/// each step; a transform moved by anything else puts the body there before the next step.
/// Kinematic bodies follow their transform's world pose by velocity; a jump of more than half a
/// metre in one step is a teleport. Shape sizes are multiplied by the collider object's world
/// scale; a change of scale, offset, size or parent is picked up before the next step.
/// Changes of colliders and bodies (added, enabled, disabled, destroyed) take effect at the next
/// step or query.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly World _world;
    // Bit b of _ignore[a] set: layers a and b do not collide.
    private readonly uint[] _ignore = new uint[32];
    private readonly Dictionary<SceneObject, PhysicsBody> _byOwner = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<ColliderShape> _shapes = new();
    // Bumped when a shape comes or goes, or a collider's trigger flag changes (the trigger list is made again).
    private int _shapeSetVersion;
    private readonly List<IDynamicTreeProxy> _candidates = new(PairRoom);
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<RigidBody> _queuedRigidBodies = new();
    private readonly List<PhysicsBody> _queuedBodies = new();
    // Bodies that left the world, kept for the next ones (see GetOrCreateBody).
    private readonly Stack<PhysicsBody> _spareBodies = new();
    private readonly List<Transform> _walk = new();
    private bool _dirty;
    private int _hierarchySeen = -1;
    private bool _depthsStale;
    private bool _disposed;
    private int _steps;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new JVector(0, -9.81f, 0),
        };
        var layers = new LayerFilter(_ignore);
        _world.BroadPhaseFilter = layers;
        // The same rule keeps such pairs out of the broad phase's pair set, so the step does not
        // walk them (crew near the truck and triggers over everything were hundreds a step). The
        // filter above still drops pairs that were in the set before a layer or trigger change.
        _world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && layers.Filter(a, b);
        // Chained to the engine's own filter, which smooths contacts on triangle edges.
        _world.NarrowPhaseFilter = new FrozenAxesFilter(_world.NarrowPhaseFilter);
        BroadPhaseTuning.StartPairSetSmall(_world);
    }

    /// <summary>The broad phase's pair set: its slots and the pairs in it.</summary>
    internal (int Slots, int Pairs) PairSet => _world.DynamicTree.HashSetInfo;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Switches collisions between two layers off (true) or on.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (GetIgnoreLayerCollision(a, b) == ignore) return;
        if (ignore) { _ignore[a] |= 1u << b; _ignore[b] |= 1u << a; }
        else { _ignore[a] &= ~(1u << b); _ignore[b] &= ~(1u << a); }
        // Pairs already in contact keep being solved until their contacts are dropped.
        for (int i = 0; i < _bodies.Count; i++) ResetContacts(_bodies[i]);
        // Pairs switched on may already overlap.
        if (!ignore) for (int i = 0; i < _shapes.Count; i++) RescanPairs(_shapes[i]);
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_ignore[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, "layer must be 0..31");
    }

    private bool LayersCollide(int a, int b) => (_ignore[a] & (1u << b)) == 0;


    /// <summary>
    /// Makes engine bodies now for <paramref name="count"/> bodies that will come and go in play (broken
    /// pieces), with room for the contacts they will make, and as many contact records, so their first
    /// use builds none; bodies that leave the world are kept the same way.
    /// </summary>
    public void ReserveBodies(int count)
    {
        if (_disposed || count <= 0) return;
        // The scene's own bodies still to be made (the wood's, at the load) are made first, so they
        // take none of the spares kept here for play.
        EnsureSynced();
        while (_spareBodies.Count < count) _spareBodies.Push(new PhysicsBody(_world));
        EngineRoom.ContactRecords(_world, _world.NullBody, _spareBodies.Peek().Body, count);
    }

    /// <summary>
    /// Makes now the shapes of the colliders of an object built ahead and kept inactive (a pooled
    /// one), so that its first use in play builds none; each is taken when its collider comes live.
    /// </summary>
    internal static void MakeShapesAhead(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Shape: null } c) c.KeptShape ??= new ColliderShape(c);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) MakeShapesAhead(children[i].SceneObject);
    }

    /// <summary>Number of bodies in the physics engine (for tests and soak checks).</summary>
    public int BodyCount { get { EnsureSynced(); return _bodies.Count; } }

    /// <summary>The bodies in step order, parents before children (for tests).</summary>
    internal IReadOnlyList<PhysicsBody> Bodies { get { EnsureSynced(); return _bodies; } }

    // ---- notifications from components ----

    internal void ColliderChanged(Collider c) => QueueCollider(c);

    internal void ColliderRemoved(Collider c) => QueueCollider(c);

    internal void ColliderTriggerChanged(Collider c)
    {
        _shapeSetVersion++;
        if (c.Shape is { } s)
        {
            ResetContacts(s.Owner);
            s.Owner.MarkMassDirty();
            RescanPairs(s);
        }
    }

    internal void BodyChanged(RigidBody b) => QueueSubtree(b);

    internal void BodyRemoved(RigidBody b) => QueueSubtree(b);

    internal void KinematicChanged(RigidBody b)
    {
        if (_disposed) return;
        EnsureSynced();
        b.Body?.ApplyMotionType();
    }

    internal void ObjectLayerChanged(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Shape: { } s })
            {
                s.Layer = o.Layer;
                ResetContacts(s.Owner);
                RescanPairs(s);
            }
        }
    }

    private static bool IsLive(Component c) => c.Created && c.IsActiveAndEnabled;

    // ---- rigid body operations ----

    internal Vector3 GetVelocity(RigidBody b, Vector3 stored)
    {
        EnsureSynced();
        return b.Body != null ? b.Body.Body.Velocity : stored;
    }

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        EnsureSynced();
        if (b.Body is not { IsDynamic: true } body) return; // kept on the component, ignored while kinematic
        body.Body.Velocity = v;
        if (v != Vector3.Zero) body.Body.SetActivationState(true);
    }

    internal Vector3 GetAngularVelocity(RigidBody b)
    {
        EnsureSynced();
        return b.Body != null ? b.Body.Body.AngularVelocity : b.StoredAngularVelocity;
    }

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
        EnsureSynced();
        if (b.Body is not { IsDynamic: true } body) return;
        body.Body.AngularVelocity = v;
        if (v != Vector3.Zero) body.Body.SetActivationState(true);
    }

    internal void AddForce(RigidBody b, Vector3 f)
    {
        EnsureSynced();
        if (b.Body is not { IsDynamic: true } body) return;
        JVector jf = f;
        body.Body.AddForce(in jf, true);
    }

    internal void ApplyImpulse(RigidBody b, Vector3 impulse)
    {
        EnsureSynced();
        if (b.Body is { IsDynamic: true } body)
        {
            JVector ji = impulse;
            body.Body.ApplyImpulse(in ji, true);
        }
        else if (b.Body == null && !b.IsKinematic)
        {
            // Not in the world yet (built this frame, or inactive): the body starts with it.
            b.StoredVelocity += impulse / MathF.Max(b.Mass, 1e-4f);
        }
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0) return;
        _sensorReachBefore = _sensorReach;
        _sensorReach = 0f;
        EnsureSynced();
        WakeMoved();
        RefreshShapes();
        EnsureSynced();
        var awake = AwakeBodies();
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            b.PreStep(dt);
            if (b.Quiet)
            {
                _moves.Watch(b.Owner.Transform);
                _awakeBodiesStale = true;
            }
        }
        BroadPhaseTuning.BeforeStep(_world, ++_steps);
        _world.Step(dt, false);
        // Parents come before children in _bodies, so a child's world pose is written last. A body
        // that turned quiet above is static: neither loop does anything to it.
        for (int i = 0; i < awake.Count; i++) awake[i].WriteBack();
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.IsDynamic) b.SyncedVersion = b.Owner.Transform.Version;
        }
        _treeVersion++;
    }

    // A wood is thousands of static bodies and shapes standing still: the step passes by the quiet
    // ones (see PhysicsBody.Quiet, ColliderShape.Quiet), and a watch on their transforms hands it
    // the few that moved. The others are visited in their usual order, so the play is the same: the
    // lists of the awake ones keep the order of _bodies and _shapes, and are made again from them
    // when one wakes, turns quiet, comes or goes.
    private readonly TransformWatch _moves = new();
    private readonly List<PhysicsBody> _awakeBodies = new();
    private readonly List<ColliderShape> _awakeShapes = new();
    private bool _awakeBodiesStale = true;
    private bool _awakeShapesStale = true;

    /// <summary>A collider's fields changed under a quiet shape.</summary>
    internal void ShapeWoke() => _awakeShapesStale = true;

    private void WakeMoved()
    {
        var moved = _moves.Changed;
        for (int i = 0; i < moved.Count; i++)
        {
            var o = moved[i].SceneObject;
            if (_byOwner.TryGetValue(o, out var b) && b.Quiet)
            {
                b.Quiet = false;
                _awakeBodiesStale = true;
            }
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider { Shape: { Quiet: true } s }) continue;
                s.Quiet = false;
                _awakeShapesStale = true;
            }
        }
        _moves.Clear();
    }

    private List<PhysicsBody> AwakeBodies()
    {
        if (!_awakeBodiesStale) return _awakeBodies;
        _awakeBodiesStale = false;
        _awakeBodies.Clear();
        for (int i = 0; i < _bodies.Count; i++)
            if (!_bodies[i].Quiet) _awakeBodies.Add(_bodies[i]);
        return _awakeBodies;
    }

    private List<ColliderShape> AwakeShapes()
    {
        if (!_awakeShapesStale) return _awakeShapes;
        _awakeShapesStale = false;
        _awakeShapes.Clear();
        for (int i = 0; i < _shapes.Count; i++)
            if (!_shapes[i].Quiet) _awakeShapes.Add(_shapes[i]);
        return _awakeShapes;
    }

    /// <summary>Updates shapes whose collider fields, scale or pose within their body changed.</summary>
    private void RefreshShapes()
    {
        // Which body a shape belongs to changes only with a parent (or an active flag, or a rigid
        // body, which queues itself): with no such change in the scene since the last step, a moved
        // shape only needs its pose.
        bool hierarchySame = _scene.HierarchyChanges == _hierarchySeen;
        _hierarchySeen = _scene.HierarchyChanges;
        var awake = AwakeShapes();
        for (int i = 0; i < awake.Count; i++)
        {
            var s = awake[i];
            bool changed = false;
            if (s.GeometryChanged())
            {
                s.ReadGeometry();
                changed = true;
            }
            var t = s.Collider.SceneObject.Transform;
            if (t.Version == s.PoseVersion)
            {
                if (!changed && !s.FromLook)
                {
                    s.Quiet = true;
                    _moves.Watch(t);
                    _awakeShapesStale = true;
                }
            }
            else
            {
                s.PoseVersion = t.Version;
                if (!hierarchySame)
                {
                    if (s.Collider.SceneObject == s.Owner.Owner && t.Parent != s.Owner.Parent)
                    {
                        _depthsStale = true;
                        _dirty = true;
                    }
                    // Moved under another parent: it may belong to another body now.
                    if (FindBody(s.Collider) != s.Owner) { QueueCollider(s.Collider); _depthsStale = true; continue; }
                }
                ComputePose(s.Collider, s.Owner, out var pos, out var rot, out var scale);
                changed |= s.SetPose(pos, rot, scale);
            }
            if (!changed) continue;
            // In place: a steering heading turns a child trigger every step, and its contacts and
            // proxy should survive that.
            s.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(s);
            if (!s.Collider.IsTrigger) s.Owner.MarkMassDirty();
        }
    }

    // ---- bookkeeping between components and the engine ----

    // Only what changed is brought up to date: a collider or rigid body that came, went or moved
    // in the hierarchy queues itself (a rigid body queues the colliders below it), and only the
    // bodies those touch are looked at again. A piece breaking off costs the same in any wood.
    private void EnsureSynced()
    {
        if (!_dirty || _disposed) return;
        _dirty = false;
        _treeVersion++;
        for (int i = 0; i < _queuedRigidBodies.Count; i++)
        {
            var rbq = _queuedRigidBodies[i];
            rbq.SyncQueued = false;
            var o = rbq.SceneObject;
            if (FirstLiveRigidBody(o) != null) QueueBody(GetOrCreateBody(o));
            else if (_byOwner.TryGetValue(o, out var b)) QueueBody(b);
        }
        _queuedRigidBodies.Clear();
        for (int i = 0; i < _queuedColliders.Count; i++)
        {
            var c = _queuedColliders[i];
            c.SyncQueued = false;
            var s = c.Shape;
            if (!IsLive(c))
            {
                if (s != null) { QueueBody(s.Owner); RemoveShape(s); }
                continue;
            }
            var body = BodyFor(c);
            if (s != null)
            {
                if (s.Owner == body) continue;
                QueueBody(s.Owner);
                RemoveShape(s);
            }
            AddShape(c, body);
        }
        _queuedColliders.Clear();
        for (int i = 0; i < _queuedBodies.Count; i++)
        {
            var b = _queuedBodies[i];
            b.Queued = false;
            var rb = FirstLiveRigidBody(b.Owner);
            if (rb == null && b.Shapes.Count == 0)
            {
                // Asleep before it turns static: a body that turned static while awake stays marked
                // awake, and the engine would not wake it again for its next use.
                if (b.Body.IsActive) _world.ForceSleepIsland(b.Body.Island);
                b.SetComponent(null);
                WakeTouching(b.Body);
                _byOwner.Remove(b.Owner);
                _bodies.Remove(b);
                _awakeBodiesStale = true;
                // Kept in the engine, static and without shapes (it costs the step nothing), for
                // the next body: a new engine body grows its contact and island lists from empty.
                _spareBodies.Push(b);
                continue;
            }
            // A quiet body given a rigid body wakes.
            if (b.Quiet) _awakeBodiesStale = true;
            b.SetComponent(rb);
        }
        _queuedBodies.Clear();
        if (!_depthsStale) return;
        // Something moved in the hierarchy: parents must still come before their children.
        _depthsStale = false;
        bool reorder = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Parent = b.Owner.Transform.Parent;
            int depth = DepthOf(b.Owner);
            if (depth != b.Depth) { b.Depth = depth; reorder = true; }
        }
        if (reorder)
        {
            _bodies.Sort(static (x, y) => CompareOrder(x, y));
            _awakeBodiesStale = true;
        }
    }

    private static int DepthOf(SceneObject o)
    {
        int depth = 0;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) depth++;
        return depth;
    }

    // Bodies are kept by depth, then creation: parents before children, the same order every run.
    private static int CompareOrder(PhysicsBody x, PhysicsBody y) =>
        x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Owner.Serial.CompareTo(y.Owner.Serial);

    private void QueueCollider(Collider c)
    {
        _dirty = true;
        if (c.SyncQueued) return;
        c.SyncQueued = true;
        _queuedColliders.Add(c);
    }

    private void QueueBody(PhysicsBody b)
    {
        if (b.Queued) return;
        b.Queued = true;
        _queuedBodies.Add(b);
    }

    /// <summary>Queues the rigid body's object and every collider at or below it: their body may have changed.</summary>
    private void QueueSubtree(RigidBody rb)
    {
        _dirty = true;
        if (!rb.SyncQueued)
        {
            rb.SyncQueued = true;
            _queuedRigidBodies.Add(rb);
        }
        _walk.Clear();
        _walk.Add(rb.Transform);
        while (_walk.Count > 0)
        {
            var t = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c) QueueCollider(c);
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) _walk.Add(children[i]);
        }
    }

    private static RigidBody? FirstLiveRigidBody(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody rb && IsLive(rb)) return rb;
        return null;
    }

    private PhysicsBody GetOrCreateBody(SceneObject o)
    {
        if (_byOwner.TryGetValue(o, out var b)) return b;
        if (_spareBodies.TryPop(out b)) b.Bind(o);
        else b = new PhysicsBody(_world, o);
        b.Depth = DepthOf(o);
        b.Parent = o.Transform.Parent;
        _byOwner.Add(o, b);
        int lo = 0, hi = _bodies.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (CompareOrder(_bodies[mid], b) < 0) lo = mid + 1;
            else hi = mid;
        }
        _bodies.Insert(lo, b);
        _awakeBodiesStale = true;
        QueueBody(b);
        return b;
    }

    /// <summary>The nearest live rigid body on the object or above it.</summary>
    internal static RigidBody? FindRigidBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && IsLive(rb)) return rb;
        }
        return null;
    }

    private PhysicsBody BodyFor(Collider c)
    {
        var rb = FindRigidBody(c.SceneObject);
        var b = GetOrCreateBody(rb != null ? rb.SceneObject : c.SceneObject);
        QueueBody(b);
        return b;
    }

    private PhysicsBody? FindBody(Collider c)
    {
        var rb = FindRigidBody(c.SceneObject);
        return _byOwner.GetValueOrDefault(rb != null ? rb.SceneObject : c.SceneObject);
    }

    private static void ComputePose(Collider c, PhysicsBody body, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        var ct = c.SceneObject.Transform;
        scale = ct.LossyScale;
        if (c.SceneObject == body.Owner)
        {
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
            return;
        }
        var bt = body.Owner.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        pos = Vector3.Transform(ct.Position - bt.Position, inv);
        rot = Quaternion.Normalize(inv * ct.Rotation);
    }

    private void AddShape(Collider c, PhysicsBody body)
    {
        ColliderShape s;
        // A collider switched on again (a pooled piece) takes back the shape it had.
        if (c.KeptShape is { } kept) { c.KeptShape = null; s = kept; s.Bind(c, body); }
        else s = new ColliderShape(c, body);
        ComputePose(c, body, out var pos, out var rot, out var scale);
        s.SetPose(pos, rot, scale);
        s.PoseVersion = c.SceneObject.Transform.Version;
        c.Shape = s;
        body.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(s);
        _shapes.Add(s);
        _awakeShapesStale = true;
        _shapeSetVersion++;
        body.MarkMassDirty();
        // A static body left active would have its proxies refreshed every step.
        body.Body.SetActivationState(body.Body.MotionType != MotionType.Static);
    }

    private void RemoveShape(ColliderShape s)
    {
        var body = s.Owner;
        WakeTouching(body.Body);
        body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        body.Shapes.Remove(s);
        _shapes.Remove(s);
        _awakeShapesStale = true;
        _shapeSetVersion++;
        if (s.Collider.Shape == s) s.Collider.Shape = null;
        body.MarkMassDirty();
        // Kept by its own collider only: handed to another collider, a shape left the truck stuck
        // on nothing in the stress wood.
        s.Collider.KeptShape = s;
    }

    // A shape that now meets shapes it did not must have its overlaps found again.
    private void RescanPairs(ColliderShape s)
    {
        _world.DynamicTree.Update(s);
        _treeVersion++;
    }

    private static void ResetContacts(PhysicsBody b)
    {
        WakeTouching(b.Body);
        b.Body.ClearContactCache();
        if (b.Body.MotionType != MotionType.Static) b.Body.SetActivationState(true);
    }

    private static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (arbiter.Body1.MotionType != MotionType.Static) arbiter.Body1.SetActivationState(true);
            if (arbiter.Body2.MotionType != MotionType.Static) arbiter.Body2.SetActivationState(true);
        }
    }

    private sealed class LayerFilter(uint[] ignore) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            // Triggers never push; their overlaps are found after the step.
            if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
            return (ignore[a.Layer] & (1u << b.Layer)) == 0;
        }
    }

    /// <summary>
    /// Drops contacts that frozen position axes leave no sound way to answer. Pressed into the
    /// ground along a frozen y, a body that cannot turn can only move sideways to the normal, and
    /// the solver turns the push out of the ground into a sideways speed of depth / (the few per
    /// cent of the normal along its free axes): bodies were launched. The frozen axis already holds
    /// the body along such a normal, so the contact has nothing to do. One that can turn but not
    /// move along the normal tries to turn out of a ground it is sunk into, which winds the
    /// contacts up until friction jams it; such a contact is dropped too while nothing closes in.
    /// A touch (no deeper than the solver's slop) and a blow turning the body into the ground are
    /// kept: they stop it turning into the ground.
    /// </summary>
    private sealed class FrozenAxesFilter(INarrowPhaseFilter? next) : INarrowPhaseFilter
    {
        // How much faster than the push along the normal a frozen body's contact point may be sent
        // off sideways; 5 is a normal within about 11 degrees of the frozen axes of a body that
        // cannot turn.
        private const float MaxSideways = 5f;
        // Share of a body's unlocked response along the normal below which it cannot move along it.
        private const float MinShare = 0.04f;
        // The solver leaves this much overlap alone and pushes out only what lies deeper.
        private const float Slop = 0.01f;
        // Slower than this, a deep contact is a body at rest inside another, not one being pressed in.
        private const float ClosingSpeed = 0.02f;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (next != null && !next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            var a = shapeA.RigidBody;
            var b = shapeB.RigidBody;
            bool lockedA = HasLinearLocks(a), lockedB = HasLinearLocks(b);
            if (!lockedA && !lockedB) return true;
            Vector3 n = normal;
            var ra = Response.Of(a, pointA, n);
            var rb = Response.Of(b, pointB, n);
            // The impulse answering a unit push is 1 / (sum of responses); how fast does it send each point?
            float along = ra.Along + rb.Along;
            if (along <= 0) return false;
            if (lockedA && ra.Speed > MaxSideways * along) return false;
            if (lockedB && rb.Speed > MaxSideways * along) return false;

            if (penetration <= Slop || ra.CanMove || rb.CanMove) return true;
            // B is pushed along the normal: a negative normal speed of B against A is closing in.
            float closing = Vector3.Dot(PointVelocity(a, pointA) - PointVelocity(b, pointB), n);
            return closing > ClosingSpeed;
        }

        private static bool HasLinearLocks(JBody body) =>
            body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Linear) != MotionAxes.Linear;

        private static Vector3 PointVelocity(JBody body, JVector point)
        {
            ref var data = ref body.Data;
            return (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, (Vector3)point - (Vector3)data.Position);
        }

        /// <summary>How a body's contact point moves under a unit impulse along the normal, locks applied.</summary>
        private readonly struct Response(float along, float speed, bool canMove)
        {
            /// <summary>The point's speed along the normal (the body's inverse effective mass there).</summary>
            public readonly float Along = along;
            /// <summary>The point's whole speed, sideways included.</summary>
            public readonly float Speed = speed;
            /// <summary>Whether the body can move along the normal (not just turn).</summary>
            public readonly bool CanMove = canMove;

            public static Response Of(JBody body, JVector point, Vector3 n)
            {
                if (body.MotionType != MotionType.Dynamic) return default;
                ref var data = ref body.Data;
                var arm = (Vector3)point - (Vector3)data.Position;
                JVector torque = Vector3.Cross(arm, n);
                Vector3 spin = JVector.Transform(in torque, in data.InverseInertiaWorld);
                Vector3 linear = n * (Vector3)data.InverseMassVector;
                var velocity = linear + Vector3.Cross(spin, arm);
                return new Response(Vector3.Dot(velocity, n), velocity.Length(),
                    Vector3.Dot(linear, n) >= MinShare / body.Mass);
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Components that outlive the scene must not reach into a disposed engine.
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Component is { } rb) rb.Body = null;
        for (int i = 0; i < _shapes.Count; i++)
            if (_shapes[i].Collider.Shape == _shapes[i]) _shapes[i].Collider.Shape = null;
        _world.Dispose();
        _bodies.Clear();
        _awakeBodies.Clear();
        _awakeShapes.Clear();
        _byOwner.Clear();
        _shapes.Clear();
        _spareBodies.Clear();
        _shapeSetVersion++;
        _triggerShapes.Clear();
        _pairs.Clear();
        _lastPairs.Clear();
    }
}
