using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Woodhaul.Platform;

// Proximity sensors and the character controller: overlap queries against the engine's tree.
public sealed partial class PhysicsWorld
{
    /// <summary>A ball for overlap tests, centred on its own origin.</summary>
    private struct BallSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            float len = d.Length();
            result = len < 1e-12f ? JVector.Zero : (JVector)(d * (radius / len));
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>An upright capsule centred on its own origin.</summary>
    private struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            float len = d.Length();
            var s = len < 1e-12f ? Vector3.Zero : d * (radius / len);
            s.Y += d.Y >= 0 ? halfLength : -halfLength;
            result = s;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    // The truck reads three sensors around itself every frame: the broad phase is asked once, for the
    // largest reach a sensor asked for since the last step but one, and a sensor whose ball lies in
    // that box is answered from the same list while the tree stands as it was (no step, no body or
    // shape change since).
    private readonly List<IDynamicTreeProxy> _sensorCandidates = new();
    private Vector3 _sensorMin, _sensorMax;
    private int _sensorBoxVersion = -1;
    private float _sensorReach, _sensorReachBefore;
    // Bumped whenever the tree may have changed: a step, or bodies and shapes brought up to date;
    // and when a tag changes, as a sensor's answer depends on it too.
    private int _treeVersion;

    internal void TagChanged() => _treeVersion++;

    internal void QuerySensor(ProximitySensor s, List<SceneObject> into)
    {
        if (_disposed || s.Range < 0) return;
        EnsureSynced();
        Vector3 centre = s.Transform.Position;
        float r = MathF.Max(s.Range, 1e-4f);
        var ball = new BallSupport(r);
        JVector jc = centre;
        JQuaternion identity = JQuaternion.Identity;
        var box = new JBoundingBox(centre - new Vector3(r), centre + new Vector3(r));
        _sensorReach = MathF.Max(_sensorReach, r);
        // What the answer depends on: the bodies, shapes, colliders' live and trigger flags, layers
        // and tags (each change of those bumps the tree's version or queues a sync that does), the
        // sensor's centre and its filters.
        if (s.KeptWorld == _treeVersion && s.KeptCentre == centre && s.KeptRange == s.Range
            && s.KeptMask == s.LayerMask && s.KeptTriggers == s.IncludeTriggers
            && string.Equals(s.KeptTag, s.TagFilter, StringComparison.Ordinal))
        {
            into.AddRange(s.Kept);
            return;
        }
        Vector3 lo = box.Min, hi = box.Max;
        if (_sensorBoxVersion != _treeVersion || Vector3.Min(lo, _sensorMin) != _sensorMin || Vector3.Max(hi, _sensorMax) != _sensorMax)
        {
            var reach = new Vector3(MathF.Max(r, _sensorReachBefore));
            _sensorMin = centre - reach;
            _sensorMax = centre + reach;
            _sensorBoxVersion = _treeVersion;
            _sensorCandidates.Clear();
            var wide = new JBoundingBox(_sensorMin, _sensorMax);
            _world.DynamicTree.Query(_sensorCandidates, in wide);
        }
        var candidates = _sensorCandidates;
        string? tag = s.TagFilter;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape) continue;
            // Cheap answers first: the tag (the crew about the truck fill most of the shared list and
            // no sensor looks for them), out of reach of its box, the other filters, then its centre
            // inside the ball.
            var c = shape.Collider;
            var o = c.SceneObject;
            if (tag != null && !ReferenceEquals(o.Tag, tag) && !o.CompareTag(tag)) continue;
            var wb = shape.WorldBoundingBox;
            var nearest = Vector3.Clamp(centre, wb.Min, wb.Max);
            if (Vector3.DistanceSquared(nearest, centre) > r * r) continue;
            if (!IsLive(c)) continue;
            if (o == s.SceneObject) continue;
            if (!s.IncludeTriggers && c.IsTrigger) continue;
            if ((s.LayerMask & (1 << o.Layer)) == 0) continue;
            var body = shape.Owner.Body;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            shape.GetCenter(out var localCentre);
            var shapeCentre = (Vector3)pos + Vector3.Transform(localCentre, (Quaternion)ori);
            if (Vector3.DistanceSquared(shapeCentre, centre) > r * r
                && !NarrowPhase.Overlap(in ball, in shape, in identity, in ori, in jc, in pos)) continue;
            into.Add(o);
        }
        if (into.Count >= 2)
        {
            // By creation, by hand: the lists are a handful long, and the same object twice is one.
            for (int i = 1; i < into.Count; i++)
            {
                var key = into[i];
                long serial = key.Serial;
                int j = i - 1;
                while (j >= 0 && into[j].Serial > serial)
                {
                    into[j + 1] = into[j];
                    j--;
                }
                into[j + 1] = key;
            }
            // An object with several colliders in range counts once.
            int w = 1;
            for (int i = 1; i < into.Count; i++)
                if (into[i] != into[w - 1]) into[w++] = into[i];
            into.RemoveRange(w, into.Count - w);
        }
        s.Kept.Clear();
        s.Kept.AddRange(into);
        s.KeptWorld = _treeVersion;
        s.KeptCentre = centre;
        s.KeptRange = s.Range;
        s.KeptMask = s.LayerMask;
        s.KeptTriggers = s.IncludeTriggers;
        s.KeptTag = s.TagFilter;
    }

    // A ground contact is one whose normal leans less than about 50 degrees from up.
    private const float GroundNormalY = 0.65f;
    private const float GroundProbe = 0.08f;

    internal void MoveCharacter(CharacterController c, Vector3 velocity, float dt)
    {
        var t = c.Transform;
        if (_disposed || dt <= 0)
        {
            t.Position += new Vector3(velocity.X, 0, velocity.Z) * MathF.Max(dt, 0);
            return;
        }
        EnsureSynced();
        float vy = c.IsGrounded ? 0f : c.VerticalSpeed + Gravity.Y * dt;
        var move = new Vector3(velocity.X, vy, velocity.Z) * dt;
        float radius = MathF.Max(c.Radius, 0.01f);
        var capsule = new CapsuleSupport(radius, MathF.Max(0f, c.Height * 0.5f - radius));
        var centre = t.Position + c.Center;

        // Small pieces, so a fast move cannot pass through a thin wall.
        int pieces = Math.Clamp((int)MathF.Ceiling(move.Length() / (radius * 0.5f)), 1, 16);
        bool grounded = false;
        for (int p = 0; p < pieces; p++)
        {
            centre += move / pieces;
            grounded |= Depenetrate(c, capsule, ref centre);
        }
        if (!grounded && vy <= 0)
        {
            // Ground just below (a step down, the end of a fall): settle onto it.
            var probe = centre - new Vector3(0, GroundProbe, 0);
            if (Depenetrate(c, capsule, ref probe))
            {
                grounded = true;
                centre = probe;
            }
        }
        if (grounded && vy < 0) vy = 0;
        c.VerticalSpeed = vy;
        c.IsGrounded = grounded;
        t.Position = centre - c.Center;
    }

    /// <summary>Pushes the capsule out of solid colliders; true when one of them holds it from below.</summary>
    private bool Depenetrate(CharacterController c, CapsuleSupport capsule, ref Vector3 centre)
    {
        bool grounded = false;
        float radius = MathF.Max(c.Radius, 0.01f);
        float half = MathF.Max(c.Height * 0.5f, radius);
        int layer = c.SceneObject.Layer;
        JQuaternion identity = JQuaternion.Identity;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var box = new JBoundingBox(centre - new Vector3(radius, half, radius), centre + new Vector3(radius, half, radius));
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in box);
            bool pushed = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape shape) continue;
                var col = shape.Collider;
                if (col.IsTrigger || !IsLive(col) || !LayersCollide(layer, shape.Layer)) continue;
                if (IsSelfOrBelow(col.SceneObject, c.SceneObject)) continue;
                var body = shape.Owner.Body;
                JQuaternion ori = body.Orientation;
                JVector pos = body.Position;
                JVector jc = centre;
                if (!NarrowPhase.Collision(in capsule, in shape, in identity, in ori, in jc, in pos,
                        out _, out _, out JVector n, out float depth)) continue;
                if (depth <= 1e-5f) continue;
                // The normal points from the capsule into the other shape.
                Vector3 normal = n;
                if (-normal.Y > GroundNormalY) grounded = true;
                centre -= normal * depth;
                pushed = true;
            }
            if (!pushed) break;
        }
        return grounded;
    }

    private static bool IsSelfOrBelow(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }
}
