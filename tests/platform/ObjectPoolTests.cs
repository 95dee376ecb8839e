using System.Collections;
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class ObjectPoolTests
{
    /// <summary>Counts its first frames and runs a sequence that never ends.</summary>
    private sealed class Busy : Component
    {
        public int FirstFrames;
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
        holder.Transform.Position = new Vector3(5f, 0f, 0f);

        var first = w.Scene.InstantiatePooled(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, holder.Transform);
        w.Frame();
        var busy = first.GetComponent<Busy>()!;
        var firstRun = busy.Running!;
        long firstSerial = first.Serial;
        // Used: a part moved, a flight under way, then thrown away mid-flight.
        first.Transform.Children[0].LocalPosition = new Vector3(9f, 9f, 9f);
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
        w.Frames(30);
        Assert.Null(again.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(-4f, 0f, 2f), again.Transform.Position);
        Assert.Equal(new Vector3(0f, 1f, 0f), again.Transform.Children[0].LocalPosition);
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
        w.Scene.DestroyNow(parent);
        Assert.True(o.IsDestroyed);
        var fresh = w.Scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(o, fresh);
        Assert.True(fresh.IsLive());
    }
}
