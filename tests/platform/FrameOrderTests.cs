/*
 * Pins the order of work inside one engine frame and the limits on physics steps and clock time.
 * Probe, Doomed and Renderer write short names into the event list of one TestWorld, and the order
 * tests compare that whole list, so an extra, missing or swapped entry fails. Probe starts its
 * sequences on its first frame, and what they log depends on which phases of that frame are still
 * ahead. The clock tests drive whole frames instead and read the step count, the time and a
 * tween's position.
 */
using System.Collections;
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class FrameOrderTests
{
    /// <summary>Logs its hooks, and on its first frame starts one sequence of each wait kind and a tween.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Set only after AddComponent has returned, so a hook that runs inside AddComponent would
        /// still see null; the first reader here is OnFirstFrame.
        /// </summary>
        public List<string> Log = null!;

        protected internal override void OnFirstFrame()
        {
            Log.Add("first-frame");
            StartSequence(Waiter(Log, "seq:physics", Wait.NextPhysicsStep));
            StartSequence(Waiter(Log, "seq:frame", null));
            StartSequence(Waiter(Log, "seq:seconds", Wait.Seconds(0f)));
            StartSequence(Waiter(Log, "seq:end-of-frame", Wait.EndOfFrame));
        }

        protected internal override void OnPhysicsStep() => Log.Add("physics-hook");

        protected internal override void OnFrame()
        {
            Log.Add("frame-hook");
            // Frame 2 is the one whose log is compared in full, so the tween and the doomed object
            // appear once and only there.
            if (Engine.Clock.FrameCount != 2) return;
            // With a duration of zero the tween completes in the tween phase of this same frame.
            Engine.Tweens.Move(Transform, Vector3.One, 0f).OnComplete(() => Log.Add("tween"));
            // Destroy only schedules the removal: it is called in the frame hook, yet "destroyed"
            // is logged after the end-of-frame sequences.
            Scene.Destroy(Scene.CreateObject("doomed").AddComponent<Doomed>().Init(Log).SceneObject);
        }

        private static IEnumerator Waiter(List<string> log, string name, object? wait)
        {
            while (true)
            {
                // Yielding before logging makes each entry mark a resume; starting the sequence
                // logs nothing.
                yield return wait;
                log.Add(name);
            }
        }
    }

    private sealed class Doomed : Component
    {
        private List<string> _log = null!;
        public Doomed Init(List<string> log) { _log = log; return this; }
        protected internal override void OnDestroyed() => _log.Add("destroyed");
    }

    private sealed class Renderer(List<string> log) : IFrameRenderer
    {
        public void Draw(Scene scene) => log.Add("draw");
    }

    [Fact]
    public void One_frame_runs_physics_then_frame_hooks_then_sequences_then_tweens_then_drawing_then_end_of_frame()
    {
        var w = new TestWorld((s, log) => s.CreateObject("probe").AddComponent<Probe>().Log = log);
        var renderer = new Renderer(w.Events);
        // Frame 1 (0.02 s, so exactly one physics step) starts everything; frame 2 resumes it all.
        w.Engine.RunFrame(0.02f, renderer);
        w.Events.Clear();
        w.Engine.RunFrame(0.02f, renderer);
        Assert.Equal(new[]
        {
            "physics-hook", "seq:physics",
            "frame-hook", "seq:frame", "seq:seconds",
            "tween",
            "draw",
            "seq:end-of-frame",
            "destroyed",
        }, w.Events);
    }

    [Fact]
    public void First_frame_hooks_open_the_frame_and_waits_they_start_are_not_resumed_in_their_own_phase_early()
    {
        var w = new TestWorld((s, log) => s.CreateObject("probe").AddComponent<Probe>().Log = log);
        // The physics-step and end-of-frame waits do resume in this frame, because both phases are
        // still ahead when the first-frame hook starts them.
        w.Engine.RunFrame(0.02f, new Renderer(w.Events));
        // Next-frame and zero-second waits begun in this frame wait for the next one.
        Assert.Equal(new[] { "first-frame", "physics-hook", "seq:physics", "frame-hook", "draw", "seq:end-of-frame" }, w.Events);
    }

    [Fact]
    public void Physics_runs_in_fixed_steps_of_0_02_seconds()
    {
        var w = TestWorld.Empty();
        long before = w.Engine.Clock.PhysicsStepCount;
        w.Frames(60);
        // 50 steps of 0.02 s make one second, spread over 60 frames, so at least ten of those
        // frames run no step.
        Assert.Equal(50, w.Engine.Clock.PhysicsStepCount - before);
    }

    [Fact]
    public void A_stalled_frame_is_capped_and_time_based_work_carries_on_from_the_capped_clock()
    {
        Host? host = null;
        var w = new TestWorld((s, _) => host = s.CreateObject("h").AddComponent<Host>());
        w.Frame();
        var marks = new List<double>();
        host!.StartSequence(WaitOneSecond(marks, w.Engine));
        bool tweenDone = false;
        w.Engine.Tweens.LocalMove(host.Transform, new Vector3(10, 0, 0), 1f, Easing.Linear).OnComplete(() => tweenDone = true);
        double start = w.Engine.Clock.Time;
        long steps = w.Engine.Clock.PhysicsStepCount;

        w.Frame(5f);
        Assert.Equal(Engine.MaxPhysicsStepsPerFrame, w.Engine.Clock.PhysicsStepCount - steps);
        Assert.Equal(start + Engine.MaxFrameDelta, w.Engine.Clock.Time, 5);
        Assert.Single(marks);
        Assert.False(tweenDone);
        // A linear move of 10 units in 1 s puts x at ten times the elapsed time, here the capped
        // delta and not the 5 s asked for.
        Assert.Equal(Engine.MaxFrameDelta * 10f, host.Transform.LocalPosition.X, 3);

        // No catch-up burst after the stall: the next short frame runs at most one step.
        steps = w.Engine.Clock.PhysicsStepCount;
        w.Frame();
        Assert.True(w.Engine.Clock.PhysicsStepCount - steps <= 1);

        w.FramesUntil(() => marks.Count == 2);
        Assert.True(marks[1] >= start + 1 - GameClock.TimeEpsilon);
        // The wait may end late by less than one frame of 1/60 s, since a sequence resumes only
        // when a frame runs.
        Assert.True(marks[1] < start + 1 + 1f / 60f);
        Assert.True(tweenDone);
        // Compared without tolerance: the finished tween must land on its target exactly.
        Assert.Equal(10f, host.Transform.LocalPosition.X);

        static IEnumerator WaitOneSecond(List<double> marks, Engine e)
        {
            marks.Add(e.Clock.Time);
            yield return Wait.Seconds(1f);
            marks.Add(e.Clock.Time);
        }
    }
}
