/*
 * Checks when destruction takes effect: at the end of the frame for a plain request, and in the
 * first frame that reaches the due time for a delayed one. It also checks that destroying a
 * component spares its object. TestWorld builds the scene and steps it frame by frame;
 * SelfDestruct schedules its own end, and Recorder writes its hook calls into the world's events.
 */
namespace Woodhaul.Platform.Tests;

public class DestroyTests
{
    /// <summary>Schedules a delayed destruction of its own object from its first-frame hook.</summary>
    private sealed class SelfDestruct : Component
    {
        public float Delay;
        public double ScheduledAt;

        protected internal override void OnFirstFrame()
        {
            ScheduledAt = Engine.Clock.Time;
            Scene.Destroy(SceneObject, Delay);
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        SceneObject? parent = null, child = null;
        var w = new TestWorld((s, _) =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent.Transform);
        });
        w.Scene.Destroy(parent!);
        Assert.True(parent.IsLive());
        w.Frame();
        Assert.False(parent.IsLive());
        Assert.False(child.IsLive());
        Assert.Empty(w.Scene.Roots);
    }

    [Theory]
    [InlineData(1.0f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.07f, 8)]   // 0.49 after 7 frames, 0.56 after 8
    [InlineData(0.3f, 0.03f, 10)]  // ten float frames of 0.03 fall a hair short of 0.3
    [InlineData(2.0f, 0.1f, 20)]
    public void A_delayed_destruction_happens_in_the_frame_it_is_due_and_not_before(float delay, float dt, int dueFrame)
    {
        SelfDestruct? c = null;
        var w = new TestWorld((s, _) => c = s.CreateObject("x").AddComponent<SelfDestruct>());
        // The first-frame hook reads Delay, so it has to be set before the first frame runs.
        c!.Delay = delay;
        // Frame 1 runs the first-frame hook that schedules it: the delay counts from frame 1's time.
        w.Frame(dt);
        Assert.Equal(dt, c.ScheduledAt, 5);
        // The object must live through frame dueFrame and go in the one after, since the count
        // starts at frame 1. With 0.07 s frames and a delay of 0.5 s, frame 8 is 0.49 s after the
        // scheduling and frame 9 is 0.56 s after it.
        for (int frame = 2; frame < dueFrame + 1; frame++)
        {
            w.Frame(dt);
            Assert.True(c.IsLive(), $"destroyed early, in frame {frame}");
        }
        w.Frame(dt);
        Assert.False(c.IsLive());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_runs_its_hooks_once()
    {
        Recorder? r = null;
        var w = new TestWorld((s, log) =>
        {
            r = s.CreateObject("o").AddComponent<Recorder>();
            r.Log = log;
            r.Label = "r";
        });
        w.Frame();
        w.Scene.Destroy(r!);
        // The second request in the same frame must not run the hooks again; the Single checks
        // below would find two entries.
        w.Scene.Destroy(r!);
        w.Frame();
        Assert.True(r!.SceneObject.IsLive());
        Assert.Null(r.SceneObject.GetComponent<Recorder>());
        Assert.Single(w.Events, "r.destroyed");
        Assert.Single(w.Events, "r.disabled");
    }
}
