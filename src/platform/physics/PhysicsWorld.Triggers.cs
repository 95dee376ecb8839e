using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    // The trigger shapes in the order of all shapes, made again when that set changes: a step walks
    // the few triggers, not every collider of the wood.
    // The lists start with room for a full crew's triggers about the truck and what they touch, so
    // they do not grow in play as the crew and the wood's pieces come (a few KB).
    private const int PairRoom = 256;
    private const int TriggerRoom = 64;
    private readonly List<ColliderShape> _triggerShapes = new(TriggerRoom);
    private int _triggerShapesVersion = -1;
    private List<TriggerPair> _pairs = new(PairRoom);
    private List<TriggerPair> _lastPairs = new(PairRoom);
    private readonly List<TriggerPair> _enters = new(TriggerRoom);
    private readonly List<TriggerPair> _exits = new(TriggerRoom);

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
        if (_triggerShapesVersion != _shapeSetVersion)
        {
            _triggerShapesVersion = _shapeSetVersion;
            _triggerShapes.Clear();
            for (int i = 0; i < _shapes.Count; i++)
                if (_shapes[i].Collider.IsTrigger) _triggerShapes.Add(_shapes[i]);
        }
        // Triggers near each other share one query of the tree for the box around them; each keeps
        // the candidates whose own box meets its box, which is all its own query would find.
        _live.Clear();
        for (int i = 0; i < _triggerShapes.Count; i++)
        {
            var s = _triggerShapes[i];
            if (!s.Collider.IsTrigger || !IsLive(s.Collider)) continue;
            var body = s.Owner.Body;
            var t = new LiveTrigger { S = s, Ori = body.Orientation, Pos = body.Position, Group = -1 };
            s.CalculateBoundingBox(in t.Ori, in t.Pos, out t.Box);
            _live.Add(t);
        }
        var live = CollectionsMarshal.AsSpan(_live);
        for (int g = 0; g < live.Length; g++)
        {
            if (live[g].Group >= 0) continue;
            live[g].Group = g;
            var around = live[g].Box;
            for (int j = g + 1; j < live.Length; j++)
            {
                if (live[j].Group >= 0) continue;
                var merged = JBoundingBox.CreateMerged(around, live[j].Box);
                var span = merged.Max - merged.Min;
                if (span.X > GroupSpan || span.Y > GroupSpan || span.Z > GroupSpan) continue;
                around = merged;
                live[j].Group = g;
            }
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in around);
            for (int i = g; i < live.Length; i++)
                if (live[i].Group == g) FindOverlaps(in live[i]);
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

    // The widest box (m on each axis) a group of triggers shares a query for: the crew about the truck.
    private const float GroupSpan = 16f;

    private struct LiveTrigger
    {
        public ColliderShape S;
        public JQuaternion Ori;
        public JVector Pos;
        public JBoundingBox Box;
        public int Group;
    }

    private readonly List<LiveTrigger> _live = new(TriggerRoom);

    // The colliders among the candidates that the trigger overlaps, into the pairs.
    private void FindOverlaps(in LiveTrigger t)
    {
        var s = t.S;
        var trigger = s.Collider;
        var box = t.Box;
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not ColliderShape o || o.Owner == s.Owner) continue;
            // Then the test the tree's query makes of a leaf (the shape's own box against the asked
            // one): it parts most of the group's candidates from this trigger.
            if (!LayersCollide(s.Layer, o.Layer)) continue;
            if (Apart(in box, o.WorldBoundingBox)) continue;
            var other = o.Collider;
            if (!IsLive(other)) continue;
            // Two triggers meet once, from the older one.
            if (other.IsTrigger && other.Serial < trigger.Serial) continue;
            var ob = o.Owner.Body;
            JQuaternion oo = ob.Orientation;
            JVector op = ob.Position;
            if (!NarrowPhase.Overlap(in s, in o, in t.Ori, in oo, in t.Pos, in op)) continue;
            _pairs.Add(new TriggerPair { A = trigger, B = other, KeyA = trigger.Serial, KeyB = other.Serial });
        }
    }

    // The engine's box test (a gap on at least one axis), here so that it is inlined into the scan.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Apart(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X < b.Min.X || a.Max.Y < b.Min.Y || a.Max.Z < b.Min.Z
        || a.Min.X > b.Max.X || a.Min.Y > b.Max.Y || a.Min.Z > b.Max.Z;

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
