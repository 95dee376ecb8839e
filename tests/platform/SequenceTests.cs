/*
 * Drives coroutine-style sequences through whole engine frames and checks the exact frame, or the
 * place within a frame, where each kind of wait resumes. Most tests build a world with one Host,
 * start an iterator on it, run frames of a chosen length and compare what the iterator logged.
 * Starting a sequence runs its first step at once, so the first log entry comes before any further
 * frame. The remaining tests cover how sequences end: with their object, an ancestor or the scene,
 * and how unheld ones reuse their records.
 */
using System.Collections;

namespace Woodhaul.Platform.Tests;

public class SequenceTests
{
    /// <summary>
    /// The build callback hands the host out through h. One frame is run before returning, so tests
    /// compare frame counts with a start value they read themselves and not with zero.
    /// </summary>
    private static (TestWorld world, Host host) World()
    {
        Host? h = null;
        var w = new TestWorld((s, _) => h = s.CreateObject("host").AddComponent<Host>());
        w.Frame();
        return (w, h!);
    }

    /// <summary>
    /// Leaves one mark before the wait and one after it, so a list with two entries means the wait
    /// is over and their difference is its length in frames.
    /// </summary>
    private static IEnumerator WaitThenMark(float seconds, List<long> marks, Engine e)
    {
        marks.Add(e.Clock.FrameCount);
        yield return Wait.Seconds(seconds);
        marks.Add(e.Clock.FrameCount);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_zero_wait_takes_exactly_one_frame()
    {
        var (w, host) = World();
        var marks = new List<long>();
        long start = w.Engine.Clock.FrameCount;
        host.StartSequence(WaitThenMark(0f, marks, w.Engine));
        Assert.Equal(new[] { start }, marks);
        w.Frame();
        Assert.Equal(new[] { start, start + 1 }, marks);
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_each_time()
    {
        var (w, host) = World();
        var frames = new List<long>();
        host.StartSequence(EveryFrame(frames, w.Engine, 3));
        w.Frames(5);
        long f0 = frames[0];
        Assert.Equal(new[] { f0, f0 + 1, f0 + 2 }, frames);

        static IEnumerator EveryFrame(List<long> into, Engine e, int n)
        {
            for (int i = 0; i < n; i++)
            {
                into.Add(e.Clock.FrameCount);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Each row gives the wait, the frame length and the frame that must resume it. With 0.05 s and
    /// 0.02 s frames, two frames reach 0.04 and the third reaches 0.06, so the answer is 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 0.08f, 13)]    // 0.96, then 1.04
    [InlineData(0.5f, 0.07f, 8)]    // 0.49 is not yet 0.5
    [InlineData(0.3f, 0.03f, 10)]   // float frame lengths sum to a hair under 0.3
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0.1f, 0.1f, 1)]
    public void A_wait_of_n_seconds_resumes_in_the_first_frame_after_n_seconds(float seconds, float dt, int frames)
    {
        var (w, host) = World();
        var marks = new List<long>();
        host.StartSequence(WaitThenMark(seconds, marks, w.Engine));
        // Runs all but the last expected frame and checks after each that the wait still holds, so
        // waking early fails here and waking late fails below. With one expected frame the loop is
        // skipped.
        for (int i = 1; i < frames; i++)
        {
            w.Frame(dt);
            Assert.Single(marks);
        }
        w.Frame(dt);
        Assert.Equal(marks[0] + frames, marks[1]);
    }

    [Fact]
    public void A_wait_started_in_a_first_frame_hook_counts_from_that_frame()
    {
        var marks = new List<long>();
        var w = new TestWorld((s, _) =>
        {
            var c = s.CreateObject("x").AddComponent<StartsOnFirstFrame>();
            // Set after AddComponent returns, which is soon enough because Marks is first read in
            // the first-frame hook.
            c.Marks = marks;
        });
        // The hook runs in frame 1, and 0.5 s is 30 frames of 1/60 s, so the wait ends in frame
        // 31. Thirty frames must therefore still show a single mark.
        w.Frames(30);
        Assert.Equal(new long[] { 1 }, marks);
        w.Frame();
        Assert.Equal(new long[] { 1, 31 }, marks);
    }

    private sealed class StartsOnFirstFrame : Component
    {
        public List<long> Marks = null!;
        protected internal override void OnFirstFrame() => StartSequence(WaitThenMark(0.5f, Marks, Engine));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var (w, host) = World();
        var log = new List<string>();
        var renderer = new LoggingRenderer(log);
        host.StartSequence(EndOfFrameTwice(log));
        w.Engine.RunFrame(1f / 60f, renderer);
        w.Engine.RunFrame(1f / 60f, renderer);
        // "start" precedes the first draw because StartSequence runs the first step itself. The
        // second wait is requested after frame one has drawn, and it must hold until after the
        // next draw instead of ending in the same frame.
        Assert.Equal(new[] { "start", "draw", "end1", "draw", "end2" }, log);

        static IEnumerator EndOfFrameTwice(List<string> log)
        {
            log.Add("start");
            yield return Wait.EndOfFrame;
            log.Add("end1");
            yield return Wait.EndOfFrame;
            log.Add("end2");
        }
    }

    [Fact]
    public void Physics_step_waits_resume_only_after_a_physics_step()
    {
        var (w, host) = World();
        var steps = new List<long>();
        host.StartSequence(PhysicsTwice(steps, w.Engine));
        // 1/120 s frames: a physics step of 0.02 s falls due every few frames.
        long before = w.Engine.Clock.PhysicsStepCount;
        // A step falls due about every 2.4 frames (0.02 s × 120), so no frame holds two steps and
        // the count rises by one between marks. If the sequence never gets its third mark, the
        // limit of 50 frames makes the helper throw.
        w.FramesUntil(() => steps.Count == 3, 1f / 120f, 50);
        Assert.Equal(new[] { before, before + 1, before + 2 }, steps);

        static IEnumerator PhysicsTwice(List<long> into, Engine e)
        {
            into.Add(e.Clock.PhysicsStepCount);
            yield return Wait.NextPhysicsStep;
            into.Add(e.Clock.PhysicsStepCount);
            yield return Wait.NextPhysicsStep;
            into.Add(e.Clock.PhysicsStepCount);
        }
    }

    [Fact]
    public void A_sequence_stops_when_its_object_or_an_ancestor_is_destroyed()
    {
        Host? child = null;
        SceneObject? parent = null;
        var w = new TestWorld((s, _) =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent.Transform).AddComponent<Host>();
        });
        w.Frame();
        int ticks = 0;
        var seq = child!.StartSequence(Forever(() => ticks++));
        w.Frames(3);
        // One tick comes from StartSequence and one from each of the three frames.
        Assert.Equal(4, ticks);

        w.Scene.Destroy(parent!);
        w.Frame(); // destroyed at the end of this frame, after its frame step
        int atDestroy = ticks;
        w.Frames(5);
        Assert.Equal(atDestroy, ticks);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, w.Engine.Sequences.Count);

        static IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void Nested_iterators_run_inline_and_a_yielded_sequence_is_waited_for()
    {
        var (w, host) = World();
        var log = new List<string>();
        var inner = host.StartSequence(Inner(log, "inner"));
        host.StartSequence(Outer(log, inner));
        w.Frames(4);
        // Both first steps run before any frame, the nested one inside the outer start. In the
        // next frame inner goes first, having been started first, and finishes. The outer routine
        // therefore yields a sequence that has already ended, and must still get past it.
        Assert.Equal(new[] { "inner:0", "outer:start", "nested:0", "inner:1", "nested:1", "outer:after-inner" }, log);

        static IEnumerator Inner(List<string> log, string name)
        {
            log.Add(name + ":0");
            yield return null;
            log.Add(name + ":1");
        }

        static IEnumerator Outer(List<string> log, Sequence inner)
        {
            log.Add("outer:start");
            yield return Inner(log, "nested");
            yield return inner;
            log.Add("outer:after-inner");
        }
    }

    [Fact]
    public void A_scene_load_stops_the_old_scene_sequences()
    {
        var (w, host) = World();
        var seq = host.StartSequence(WaitThenMark(10f, new List<long>(), w.Engine));
        // The 10 s wait is nowhere near over, and no frame runs between the load and the checks,
        // so the load itself has to stop the sequence.
        w.Engine.LoadScene(0);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, w.Engine.Sequences.Count);
    }

    [Fact]
    public void Unheld_sequences_keep_the_timing_of_held_ones_reuse_their_records_and_stop_with_their_owner()
    {
        Host? doomed = null;
        Host? host = null;
        var w = new TestWorld((s, _) =>
        {
            host = s.CreateObject("host").AddComponent<Host>();
            doomed = s.CreateObject("doomed").AddComponent<Host>();
        });
        w.Frame();
        var e = w.Engine;

        // Same frames as a held sequence, nested iterators included (a reused record starts with none).
        var held = new List<long>();
        var unheld = new List<long>();
        host!.StartSequence(Nest(WaitThenMark(0.1f, held, e)));
        host.StartSequenceUnheld(Nest(WaitThenMark(0.1f, unheld, e)));
        // Ten frames last about 0.167 s, enough for both 0.1 s waits to finish and give their
        // records back.
        w.Frames(10);
        Assert.Equal(held, unheld);
        Assert.Equal(2, unheld.Count);

        // A stopped record is reused and never runs its old routine again.
        int oldTicks = 0;
        doomed!.StartSequenceUnheld(Ticks(() => oldTicks++));
        w.Scene.Destroy(doomed.SceneObject);
        w.Frames(2);
        int atDestroy = oldTicks;

        // A routine object used again and again: after one round, rounds allocate nothing.
        var routine = new TwoSteps();
        // This first round runs before the byte count is read, so whatever is allocated once on
        // first use stays out of the measurement.
        host.StartSequenceUnheld(routine.Again());
        w.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Again hands back the same object, where calling an iterator method would allocate a
            // new enumerator each round. Two frames let the routine end before its single step
            // counter is reset for the next round.
            host.StartSequenceUnheld(routine.Again());
            w.Frames(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up round plus the 20 measured ones.
        Assert.Equal(21, routine.Ended);
        Assert.Equal(atDestroy, oldTicks);
        Assert.Equal(0, e.Sequences.Count);

        static IEnumerator Nest(IEnumerator inner)
        {
            yield return inner;
        }

        static IEnumerator Ticks(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    /// <summary>
    /// A hand-written iterator that waits one frame and then ends. The first MoveNext sees step 0
    /// and returns true, and the next returns false and adds to Ended. A further call without Again
    /// would add once more, so the exact total also shows that finished routines are not stepped.
    /// </summary>
    private sealed class TwoSteps : IEnumerator
    {
        private int _step;
        public int Ended;
        public object? Current => null;
        public TwoSteps Again()
        {
            _step = 0;
            return this;
        }
        public bool MoveNext()
        {
            if (_step++ == 0) return true;
            Ended++;
            return false;
        }
        public void Reset() => _step = 0;
    }

    private sealed class LoggingRenderer(List<string> log) : IFrameRenderer
    {
        public void Draw(Scene scene) => log.Add("draw");
    }
}
