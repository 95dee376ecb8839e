using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Woodhaul.Platform;

// Trigger events: the engine reports no kinematic-static pairs and drops pairs whose bodies
// sleep, so overlaps of trigger colliders are tested here after every step.
public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A; // the trigger (the older one when both are triggers)
        public Collider B;
        public long KeyA, KeyB;
    }

    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _lastPairs = new();
    private readonly List<TriggerPair> _enters = new();
    private readonly List<TriggerPair> _exits = new();

    /// <summary>
    /// Finds the overlaps of every enabled trigger collider with every other enabled collider
    /// (solid or trigger, of any body, respecting the layer matrix), compares them with the last
    /// step's and calls the trigger-enter and trigger-exit hooks on both objects. A destroyed or
    /// disabled collider leaves every trigger it was in.
    /// </summary>
    internal void DispatchTriggers()
    {
        if (_disposed) return;
        EnsureSynced();
        _pairs.Clear();
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            var trigger = s.Collider;
            if (!trigger.IsTrigger || !IsLive(trigger)) continue;
            var body = s.Owner.Body;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            s.CalculateBoundingBox(in ori, in pos, out var box);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape o || o.Owner == s.Owner) continue;
                var other = o.Collider;
                if (!IsLive(other)) continue;
                // Two triggers meet once, from the older one.
                if (other.IsTrigger && other.Serial < trigger.Serial) continue;
                if (!LayersCollide(s.Layer, o.Layer)) continue;
                var otherBox = o.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                var ob = o.Owner.Body;
                JQuaternion oo = ob.Orientation;
                JVector op = ob.Position;
                if (!NarrowPhase.Overlap(in s, in o, in ori, in oo, in pos, in op)) continue;
                _pairs.Add(new TriggerPair { A = trigger, B = other, KeyA = trigger.Serial, KeyB = other.Serial });
            }
        }
        _pairs.Sort(static (x, y) => x.KeyA != y.KeyA ? x.KeyA.CompareTo(y.KeyA) : x.KeyB.CompareTo(y.KeyB));

        // Merge the two sorted lists: new pairs enter, missing ones exit.
        _enters.Clear();
        _exits.Clear();
        int a = 0, b = 0;
        while (a < _pairs.Count || b < _lastPairs.Count)
        {
            int cmp = a >= _pairs.Count ? 1 : b >= _lastPairs.Count ? -1 : Compare(_pairs[a], _lastPairs[b]);
            if (cmp == 0) { a++; b++; }
            else if (cmp < 0) _enters.Add(_pairs[a++]);
            else _exits.Add(_lastPairs[b++]);
        }
        (_lastPairs, _pairs) = (_pairs, _lastPairs);

        for (int i = 0; i < _exits.Count; i++)
        {
            var p = _exits[i];
            Notify(p.A.SceneObject, p.B, enter: false);
            Notify(p.B.SceneObject, p.A, enter: false);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            Notify(p.A.SceneObject, p.B, enter: true);
            Notify(p.B.SceneObject, p.A, enter: true);
        }
        _enters.Clear();
        _exits.Clear();
    }

    private static int Compare(in TriggerPair x, in TriggerPair y) =>
        x.KeyA != y.KeyA ? x.KeyA.CompareTo(y.KeyA) : x.KeyB.CompareTo(y.KeyB);

    private static void Notify(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsLive(c)) continue;
            if (enter) c.OnTriggerEnter(other);
            else c.OnTriggerExit(other);
        }
    }
}
