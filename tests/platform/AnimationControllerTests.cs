/*
 * Drives an AnimationController through default state, looping events, triggers, one-shot states
 * and float parameters. World builds one object that carries both the controller and a Receiver,
 * whose methods the animation events call by name. The tests then move time on with world frames,
 * or directly with Advance, and read the current state or the recorded calls.
 */
namespace Woodhaul.Platform.Tests;

public class AnimationControllerTests
{
    /// <summary>Receives animation events by method name.</summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls = new();
        public void DoDamageToTarget() => Calls.Add("hit:" + Engine.Clock.FrameCount);
        public void Footstep() => Calls.Add("step");
    }

    /// <summary>
    /// The builder must have run by the time the TestWorld constructor returns, since both captured
    /// variables are handed out as non-null. Idle is added first, which makes it the default state.
    /// </summary>
    private static (TestWorld w, AnimationController anim, Receiver rx) World()
    {
        AnimationController? anim = null;
        Receiver? rx = null;
        var w = new TestWorld((s, _) =>
        {
            var o = s.CreateObject("worker");
            rx = o.AddComponent<Receiver>();
            anim = o.AddComponent<AnimationController>();
            anim.AddState(new AnimationState("Idle", 1f, loop: true));
            // Event times are fractions of the clip: 0.25 of 0.5 s puts the footstep at 0.125 s.
            anim.AddState(new AnimationState("Walk", 0.5f, loop: true).AddEvent(0.25f, nameof(Receiver.Footstep)));
            anim.AddState(new AnimationState("Cut", 0.4f, loop: true).AddEvent(0.5f, nameof(Receiver.DoDamageToTarget)));
            anim.AddState(new AnimationState("Jump", 0.3f, loop: false) { Next = "Idle" });
            anim.AddTriggerTransition("Move", "Walk");
        });
        return (w, anim!, rx!);
    }

    [Fact]
    public void The_first_state_plays_by_default_and_play_switches_by_name()
    {
        var (w, anim, _) = World();
        w.Frame();
        Assert.Equal("Idle", anim.CurrentStateName);
        // The start offset is a fraction too: 0.25 of the 0.4 s clip gives the 0.1 s checked
        // below.
        anim.Play("Cut", 0, 0.25f);
        Assert.Equal("Cut", anim.CurrentStateName);
        Assert.Equal(0.1f, anim.StateTime(), 4);
        // An unknown name is ignored and the current state goes on.
        anim.Play("NoSuchState");
        Assert.Equal("Cut", anim.CurrentStateName);
    }

    [Fact]
    public void A_looping_event_fires_once_per_cycle()
    {
        var (w, anim, rx) = World();
        w.Frame();
        anim.Play("Cut");
        // 0.4 s clip, event at its middle: 2 s of 1/60 s frames cover five cycles.
        w.Frames(120);
        // The events fall at 0.2, 0.6, 1.0, 1.4 and 1.8 s, far enough from the 2 s end that
        // rounding cannot change the count.
        Assert.Equal(5, rx.Calls.Count);
        // Even a single frame spanning more than one cycle fires each cycle's event.
        rx.Calls.Clear();
        // 1.2 s is three cycles of 0.4 s in one step.
        anim.Advance(1.2f);
        Assert.Equal(3, rx.Calls.Count);
    }

    [Fact]
    public void A_trigger_plays_its_transition_state_from_the_start()
    {
        var (w, anim, rx) = World();
        w.Frame();
        // Setting a trigger only marks it; the next frame makes the transition and clears the
        // mark.
        anim.SetTrigger("Move");
        Assert.True(anim.IsTriggerSet("Move"));
        w.Frame();
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Move"));
        w.Frames(30); // half a second: one Walk cycle, one footstep
        Assert.Equal(new[] { "step" }, rx.Calls);
    }

    [Fact]
    public void A_one_shot_state_moves_on_to_its_next_state_when_it_ends()
    {
        var (w, anim, _) = World();
        w.Frame();
        anim.Play("Jump");
        // Ten frames are 0.17 s, inside the 0.3 s clip; fifteen more make 0.42 s, past its end.
        w.Frames(10);
        Assert.Equal("Jump", anim.CurrentStateName);
        w.Frames(15);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Float_parameters_read_back_by_name_whichever_was_set_first_and_unset_ones_read_zero()
    {
        var (_, anim, _) = World();
        // "Move" is also the name of a trigger, yet as a float it is simply unset and reads zero.
        Assert.Equal(0f, anim.GetFloat("Move"));
        anim.SetFloat("Move", 0.5f);
        anim.SetFloat("Speed", 2f);
        // The same name built anew is the same parameter.
        anim.SetFloat(new string("Move".ToCharArray()), 0.75f);
        anim.SetFloat("Speed", 3f);
        Assert.Equal(0.75f, anim.GetFloat("Move"));
        Assert.Equal(3f, anim.GetFloat(new string("Speed".ToCharArray())));
        Assert.Equal(0f, anim.GetFloat("Turn"));
        Assert.Throws<ArgumentNullException>(() => anim.SetFloat(null!, 1f));
    }
}
