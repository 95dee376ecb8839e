/*
 * Checks that objects taken from the scene's pool behave like new ones on each use. A test builds
 * an ObjectTemplate, takes objects with InstantiatePooled, gives them back with a delayed Destroy
 * and runs frames so that the return happens. It then takes again and looks for traces of the last
 * use: parent, pose, tweens, sequences or a return still scheduled. Busy and Created are probes
 * that count their hooks, which shows whether a use began as it should.
 */
using System.Collections;
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class ObjectPoolTests
{
    /// <summary>Counts its first frames and runs a sequence that never ends.</summary>
    private sealed class Busy : Component
    {
        public int FirstFrames;
        /// <summary>
        /// Replaced on each first frame, so a test must keep the old sequence itself to see that it
        /// stays stopped.
        /// </summary>
        public Sequence? Running;

        protected internal override void OnFirstFrame()
        {
            FirstFrames++;
            Running = StartSequence(Forever());
        }

        private static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>Counts its creations, where it stood at its creation, and its first frames.</summary>
    private sealed class Created : Component
    {
        public int Creations;
        public int FirstFrames;
        /// <summary>
        /// Read inside OnCreate, so it shows whether the pose was already set when the hook ran.
        /// </summary>
        public Vector3 CreatedAt;

        protected internal override void OnCreate()
        {
            Creations++;
            CreatedAt = Transform.Position;
        }

        protected internal override void OnFirstFrame() => FirstFrames++;
    }

    /// <summary>
    /// The child stands at (0, 1, 0) so that a test can move it and see whether a reuse puts it
    /// back.
    /// </summary>
    private static ObjectTemplate Template() => new("thing", s =>
    {
        var root = s.CreateObject("thing");
        root.AddComponent<Busy>();
        var part = s.CreateObject("part", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        return root;
    });

    [Fact]
    public void A_destroyed_pooled_object_comes_back_clean_no_parent_pose_tween_or_sequence_left_from_its_last_use()
    {
        var w = TestWorld.Empty();
        var template = Template();
        var holder = w.Scene.CreateObject("bag");
        // Away from the origin, so a parent left over from the first use would show in the world
        // position as well.
        holder.Transform.Position = new Vector3(5f, 0f, 0f);

        var first = w.Scene.InstantiatePooled(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, holder.Transform);
        w.Frame();
        var busy = first.GetComponent<Busy>()!;
        var firstRun = busy.Running!;
        long firstSerial = first.Serial;
        // Used: a part moved, a flight under way, then thrown away mid-flight.
        first.Transform.Children[0].LocalPosition = new Vector3(9f, 9f, 9f);
        // Both tweens last 1 s but the object goes back after 0.1 s, so they are still under way
        // at its return.
        w.Engine.Tweens.Move(first.Transform, new Vector3(50f, 0f, 0f), 1f);
        w.Engine.Tweens.LocalMove(first.Transform.Children[0], new Vector3(-9f, 0f, 0f), 1f);
        w.Scene.Destroy(first, 0.1f);
        w.Frames(10);
        Assert.Equal(1, w.Scene.PooledCount(template));
        Assert.False(first.ActiveInHierarchy);
        Assert.False(firstRun.IsRunning);

        var again = w.Scene.InstantiatePooled(template, new Vector3(-4f, 0f, 2f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(0, w.Scene.PooledCount(template));
        // Time for a tween or a parent left from the first use to move the object before its pose
        // is checked.
        w.Frames(30);
        Assert.Null(again.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(-4f, 0f, 2f), again.Transform.Position);
        Assert.Equal(new Vector3(0f, 1f, 0f), again.Transform.Children[0].LocalPosition);
        // The object is the same one, so its serial has to rise to tell this use from the last.
        Assert.True(again.Serial > firstSerial);
        // Its first-frame hook ran again, with a sequence of its own; the old one stays stopped.
        Assert.Equal(2, busy.FirstFrames);
        Assert.NotSame(firstRun, busy.Running);
        Assert.False(firstRun.IsRunning);
        Assert.True(busy.Running!.IsRunning);
        Assert.DoesNotContain(again.Transform, holder.Transform.Children);
    }

    [Fact]
    public void A_return_scheduled_for_an_earlier_use_does_not_take_the_object_from_its_next_use()
    {
        var w = TestWorld.Empty();
        var template = Template();
        var o = w.Scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        w.Scene.Destroy(o, 1f);
        // The shorter delay returns the object first, while the 1 s return is still scheduled and
        // falls due during the second use, where it must do nothing.
        w.Scene.Destroy(o, 0.1f);
        w.Frames(10);
        var again = w.Scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(o, again);
        w.Frames(60); // past the first use's one-second return
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(0, w.Scene.PooledCount(template));
    }

    [Fact]
    public void A_pooled_object_destroyed_with_its_parent_is_gone_and_the_pool_builds_a_new_one()
    {
        var w = TestWorld.Empty();
        var template = Template();
        var parent = w.Scene.CreateObject("worker");
        var o = w.Scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity, parent.Transform);
        // The parent is destroyed for good and takes its child with it, so the child does not go
        // back to the pool and must not be handed out again.
        w.Scene.DestroyNow(parent);
        Assert.True(o.IsDestroyed);
        var fresh = w.Scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(o, fresh);
        Assert.True(fresh.IsLive());
    }

    [Fact]
    public void A_prewarmed_object_waits_uncreated_and_its_first_take_is_a_new_objects_first_use()
    {
        var w = TestWorld.Empty();
        var template = new ObjectTemplate("coin", s =>
        {
            var root = s.CreateObject("coin");
            root.AddComponent<Created>();
            var part = s.CreateObject("part", root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            return root;
        });
        var bag = w.Scene.CreateObject("bag");
        bag.Transform.Position = new Vector3(5f, 0f, 0f);
        var inUse = w.Scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);

        // The one in use counts: three in all, so two are built, waiting and never created.
        w.Scene.Prewarm(template, 3);
        w.Frames(3);
        Assert.Equal(2, w.Scene.PooledCount(template));
        // Three objects already exist, one in use and two waiting, so asking for two builds
        // nothing.
        w.Scene.Prewarm(template, 2);
        Assert.Equal(2, w.Scene.PooledCount(template));
        var waiting = new List<Created>();
        w.Scene.FindAll(waiting);
        // FindAll also returns components on waiting objects: two waiting and one in use make
        // three.
        Assert.Equal(3, waiting.Count);
        // (0, 0) after three frames: waiting objects get neither their creation hook nor their
        // first-frame hook.
        Assert.All(waiting.Where(c => c.SceneObject != inUse), c => Assert.Equal((0, 0), (c.Creations, c.FirstFrames)));

        var taken = w.Scene.InstantiatePooled(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, bag.Transform);
        w.Frame();
        var c = taken.GetComponent<Created>()!;
        Assert.NotSame(inUse, taken);
        Assert.Equal((1, 1), (c.Creations, c.FirstFrames));
        // The requested position is a world position: under a bag at x = 5 the object still stands
        // at x = 1.
        Assert.Equal(new Vector3(1f, 2f, 3f), c.CreatedAt);
        Assert.Same(bag.Transform, taken.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), taken.Transform.Children[0].LocalPosition);
        Assert.True(taken.ActiveInHierarchy);
        Assert.Equal(1, w.Scene.PooledCount(template));

        // Back and out again: created once, its first frame again, clean as any reused object.
        w.Engine.Tweens.Move(taken.Transform, new Vector3(50f, 0f, 0f), 1f);
        w.Scene.Destroy(taken, 0.05f);
        w.Frames(10);
        var again = w.Scene.InstantiatePooled(template, new Vector3(-1f, 0f, 0f), Quaternion.Identity);
        w.Frames(30);
        // Two objects were waiting, this one and one never used, so the most recently returned is
        // expected first.
        Assert.Same(taken, again);
        // Creation counts once per object and the first frame once per use, hence (1, 2) on the
        // second use.
        Assert.Equal((1, 2), (c.Creations, c.FirstFrames));
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(-1f, 0f, 0f), again.Transform.Position);
    }
}
