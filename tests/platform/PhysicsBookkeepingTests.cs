using System.Numerics;

namespace Woodhaul.Platform.Tests;

/// <summary>
/// The world keeps its bodies up to date piece by piece. After every kind of change the result must be
/// what a fresh look at the whole scene gives: each live collider a shape of the nearest live rigid
/// body on or above it (or of its own static body), one body per such object and no other, each bound
/// to the object's first live rigid body, parents before children.
/// </summary>
public class PhysicsBookkeepingTests
{
    // A cart (rigid body) with a crate child (collider) holding a lid (collider); a tree (static) with
    // a crown (collider) holding a piece (collider) that carries a nested rigid body below it.
    private sealed class Yard
    {
        public readonly PhysicsRig Rig = new();
        public readonly SceneObject Cart, Crate, Lid, Tree, Crown, Piece, Twig;

        public Yard()
        {
            Rig.Floor();
            Cart = Rig.Box("cart", new Vector3(0, 1, 0), Vector3.One, dynamic: true);
            Crate = Rig.Box("crate", new Vector3(0, 2, 0), new Vector3(0.5f), parent: Cart.Transform);
            Lid = Rig.Box("lid", new Vector3(0, 2.5f, 0), new Vector3(0.4f, 0.1f, 0.4f), parent: Crate.Transform);
            Tree = Rig.Box("tree", new Vector3(6, 2, 0), new Vector3(0.5f, 4, 0.5f));
            Crown = Rig.Box("crown", new Vector3(6, 4.5f, 0), new Vector3(2, 1, 2), parent: Tree.Transform);
            Piece = Rig.Box("piece", new Vector3(6, 5.5f, 0), new Vector3(0.6f), parent: Crown.Transform);
            Twig = Rig.Box("twig", new Vector3(6, 6.2f, 0), new Vector3(0.2f), parent: Piece.Transform);
            Twig.AddComponent<RigidBody>().IsKinematic = true;
        }
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("body added above static colliders")]
    [InlineData("body removed from under its colliders")]
    [InlineData("body disabled then enabled")]
    [InlineData("body object deactivated")]
    [InlineData("piece breaks off and gets a body")]
    [InlineData("piece moved onto the cart")]
    [InlineData("body moved under another body")]
    [InlineData("collider disabled and destroyed")]
    [InlineData("second body on one object")]
    [InlineData("whole tree destroyed")]
    public void After_each_change_the_bodies_are_what_the_whole_scene_gives(string change)
    {
        var y = new Yard();
        y.Rig.Steps(2);
        Check(y.Rig);

        switch (change)
        {
            case "nothing": break;
            case "body added above static colliders": y.Crown.AddComponent<RigidBody>(); break;
            case "body removed from under its colliders": y.Rig.Scene.Destroy(y.Cart.GetComponent<RigidBody>()!); break;
            case "body disabled then enabled":
                y.Cart.GetComponent<RigidBody>()!.Enabled = false;
                y.Rig.Steps(1);
                Check(y.Rig);
                y.Cart.GetComponent<RigidBody>()!.Enabled = true;
                break;
            case "body object deactivated":
                y.Crate.AddComponent<RigidBody>();
                y.Rig.Steps(1);
                Check(y.Rig);
                y.Crate.SetActive(false);
                break;
            case "piece breaks off and gets a body":
                y.Piece.Transform.SetParent(null);
                y.Rig.Steps(1);
                Check(y.Rig);
                y.Piece.AddComponent<RigidBody>();
                break;
            case "piece moved onto the cart": y.Piece.Transform.SetParent(y.Lid.Transform); break;
            case "body moved under another body":
                // The twig's body is now deeper than before and below the cart's: it must be written after it.
                y.Twig.Transform.SetParent(y.Lid.Transform);
                break;
            case "collider disabled and destroyed":
                y.Crown.GetComponent<BoxCollider>()!.Enabled = false;
                y.Rig.Scene.Destroy(y.Lid.GetComponent<BoxCollider>()!);
                break;
            case "second body on one object":
                y.Cart.AddComponent<RigidBody>();
                y.Rig.Steps(1);
                Check(y.Rig);
                y.Rig.Scene.Destroy(y.Cart.GetComponent<RigidBody>()!); // the first goes, the second takes over
                break;
            case "whole tree destroyed": y.Rig.Scene.DestroyNow(y.Tree); break;
        }
        y.Rig.Steps(1);
        Check(y.Rig);
        y.Rig.Seconds(1);
        Check(y.Rig);
    }

    [Fact]
    public void A_piece_breaking_off_falls_while_the_tree_it_left_stays()
    {
        var y = new Yard();
        y.Rig.Steps(2);
        y.Piece.Transform.SetParent(null);
        y.Piece.Transform.Position = new Vector3(8, 5.5f, 0); // clear of the crown
        y.Piece.AddComponent<RigidBody>();
        y.Rig.Seconds(3);
        Assert.True(y.Piece.Transform.Position.Y < 1f, $"piece at {y.Piece.Transform.Position.Y}");
        Assert.Equal(4.5f, y.Crown.Transform.Position.Y, 3);
        Assert.True(y.Piece.GetComponent<RigidBody>()!.Body is { IsDynamic: true });
    }

    /// <summary>Compares the world's bodies with a walk over the whole scene.</summary>
    private static void Check(PhysicsRig rig)
    {
        var bodies = rig.Physics.Bodies; // changes take effect at the next step or query
        var expectedOwners = new HashSet<SceneObject>();
        var all = new List<SceneObject>();
        foreach (var root in rig.Scene.Roots) Collect(root, all);
        foreach (var o in all)
        {
            if (FirstLive<RigidBody>(o) != null) expectedOwners.Add(o);
            foreach (var c in o.Components)
            {
                if (c is not Collider col) continue;
                bool live = col.Created && col.IsActiveAndEnabled;
                if (!live) { Assert.Null(col.Shape); continue; }
                var owner = col.AttachedRigidBody?.SceneObject ?? o;
                expectedOwners.Add(owner);
                Assert.NotNull(col.Shape);
                Assert.Same(owner, col.Shape!.Owner.Owner);
                Assert.Contains(col.Shape, col.Shape.Owner.Shapes);
            }
        }

        Assert.Equal(expectedOwners.Count, bodies.Count);
        Assert.Equal(bodies.Count, rig.Physics.BodyCount);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            Assert.Contains(b.Owner, expectedOwners);
            Assert.Same(FirstLive<RigidBody>(b.Owner), b.Component);
            foreach (var s in b.Shapes) Assert.Same(s, s.Collider.Shape);
            if (i == 0) continue;
            var a = bodies[i - 1];
            int da = Depth(a.Owner), db = Depth(b.Owner);
            Assert.True(da < db || (da == db && a.Owner.Serial < b.Owner.Serial),
                $"{a.Owner.Name} (depth {da}) comes before {b.Owner.Name} (depth {db})");
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    private static T? FirstLive<T>(SceneObject o) where T : Component
    {
        foreach (var c in o.Components)
            if (c is T t && t.Created && t.IsActiveAndEnabled) return t;
        return null;
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) d++;
        return d;
    }
}

public class BroadPhaseTuningTests
{
    [Fact]
    public void The_pair_set_starts_small_and_grows_to_hold_every_overlapping_pair()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Steps(1);
        Assert.Equal(BroadPhaseTuning.StartSlots, rig.Physics.PairSet.Slots);

        // 40 boxes over one spot: every two of them overlap, and each the floor: 820 pairs, more
        // than a set of the starting size may hold.
        const int n = 40;
        for (int i = 0; i < n; i++)
            rig.Box("b" + i, new Vector3(0.01f * i, 0.4f, 0), Vector3.One, dynamic: true);
        rig.Steps(1);
        var (slots, pairs) = rig.Physics.PairSet;
        Assert.Equal(n * (n - 1) / 2 + n, pairs);
        Assert.True(slots >= 2 * pairs, $"{pairs} pairs in {slots} slots");
    }
}

public class EngineRoomTests
{
    [Fact]
    public void The_engine_is_the_release_whose_sets_are_sized()
    {
        // Another release of the engine sizes nothing (garbage in play comes back): read its bodies'
        // and islands' sets again and move the release in EngineRoom.
        Assert.True(EngineRoom.Available);
    }

    [Fact]
    public void A_heap_forming_in_play_grows_nothing_in_the_engine()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Physics.ReserveBodies(128);
        // A first heap far off grows what the whole world keeps (its solver's lists, the engine's
        // scratch sets), as the level's first minutes do; the second is built of bodies new to play.
        Heap(rig, new Vector3(12, 0, 0));
        Heap(rig, new Vector3(12, 0, 3));
        rig.Seconds(6);
        var boxes = Heap(rig, Vector3.Zero);
        rig.Steps(1);

        long grown = 0;
        int most = 0;
        for (int step = 0; step < 150; step++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Steps(1);
            grown += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var b in boxes) most = Math.Max(most, rig.Physics.Bodies.First(x => x.Owner == b).Body.Island.Bodies.Count);
        }

        Assert.True(most >= Boxes / 2, $"at most {most} bodies in one island: no heap formed");
        // Now and then a run takes a few hundred bytes once that are not the engine's sets (304 in one
        // of three runs); the sets growing for the heap took over 4 KB, in 20 of the steps.
        Assert.True(grown < 1024, $"{grown} bytes over the heap's steps");
    }

    private const int Boxes = 12;

    // Boxes one above another that fall into one heap: each touches several others and the floor,
    // and their islands merge into one.
    private static SceneObject[] Heap(PhysicsRig rig, Vector3 at)
    {
        var boxes = new SceneObject[Boxes];
        for (int i = 0; i < Boxes; i++)
            boxes[i] = rig.Box("b" + i, at + new Vector3(0.35f * (i % 3), 0.6f + 1.1f * i, 0.35f * (i / 3 % 2)), Vector3.One, dynamic: true);
        return boxes;
    }
}
