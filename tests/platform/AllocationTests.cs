/*
 * Measures how many managed bytes the calling thread allocates while engine frames or store saves
 * run, and asserts that the number is zero. The private components are the workload: they turn,
 * move, wait in sequences and start tweens from their frame hooks. The allocation tests share one
 * order: build the scene or store, warm it up, read the thread's counter, run the measured loop,
 * read the counter again, and only then assert. The last test instead watches the generation 2
 * collection count across the first frame after a load.
 */
using System.Collections;
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame()
        {
            // At 1/60 s a frame this adds 1.5 degrees, so the rotation really changes from frame
            // to frame.
            Angle += 90f * Engine.Clock.DeltaTime;
            Transform.LocalRotation = Euler.ToQuaternion(0, Angle, 0);
            Engine.Log.Error("angle ", Angle); // formats nothing while the log is off
        }
    }

    private sealed class Pusher : Component
    {
        public Vector3 Velocity = new(0, 0, 1);
        protected internal override void OnPhysicsStep() => Transform.Position += Velocity * Engine.Clock.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Held in a static field, so the loop yields the same wait object on each round and the
        /// measured frames never call Wait.Seconds.
        /// </summary>
        private static readonly WaitSeconds Short = Wait.Seconds(0.05f);

        protected internal override void OnFirstFrame() => StartSequence(Loop());

        /// <summary>
        /// One pass goes through three kinds of wait: the next frame, 0.05 s, and the end of the
        /// frame. The iterator object is made once, in the first-frame hook, which falls in the
        /// warm-up.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return Short;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void A_steady_frame_of_a_small_scene_allocates_nothing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "woodhaul-alloc-" + Guid.NewGuid().ToString("N"));
        using var store = JsonFileStore.Open(folder, new NullLog());
        using var log = new FileLog(folder);
        try
        {
            // Filled in by the scene builder below, so it may only be read once LoadScene has run
            // that builder.
            Ticker? ticker = null;
            var engine = new Engine(new EngineServices { Store = store, Log = new NullLog() });
            engine.AddScene("s", s =>
            {
                for (int i = 0; i < 10; i++)
                {
                    var o = s.CreateObject("o" + i);
                    o.AddComponent<Spinner>();
                    o.AddComponent<Pusher>();
                    var child = s.CreateObject("c" + i, o.Transform);
                    child.AddComponent<Spinner>();
                }
                var a = s.CreateObject("anim");
                var anim = a.AddComponent<AnimationController>();
                anim.AddState(new AnimationState("Walk", 0.5f, loop: true));
                ticker = s.CreateObject("ticker").AddComponent<Ticker>();
            });
            engine.LoadScene(0);
            var spinner = engine.ActiveScene!.FindFirst<Spinner>()!;
            // The 1000 s tween outlasts the 420 frames run here (7 s), so it is still being worked
            // on in the last measured frame.
            engine.Tweens.Scale(spinner.Transform, Vector3.One * 2, 1000f, Easing.InOutQuad);
            store.SetInt("warm", 1);
            // Two seconds of frames get the first-frame hooks, the start of the sequences and the
            // first runs of the code out of the way before counting starts.
            for (int i = 0; i < 120; i++)
            {
                engine.RunFrame(1f / 60f);
                log.Flush();
            }
            int ticksBefore = ticker!.Ticks;

            // This counter covers the current thread only; work done on another thread would not
            // show in the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                engine.RunFrame(1f / 60f);
                log.Flush();
            }
            // Read before the asserts, so that nothing they allocate is counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(ticker.Ticks > ticksBefore); // the loop really ran its hooks and sequences
            Assert.Equal(0, allocated);
        }
        finally
        {
            // The finally block runs before the using declarations close, so both are closed here
            // first, to release their files before the folder goes. They are then disposed a
            // second time, which Dispose has to tolerate.
            store.Dispose();
            log.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Saving_a_changed_value_every_frame_allocates_nothing_and_keeps_the_last_value()
    {
        string folder = Path.Combine(Path.GetTempPath(), "woodhaul-alloc-" + Guid.NewGuid().ToString("N"));
        // Both stores are scoped inside the try, so they are closed by the time the finally block
        // deletes the folder.
        try
        {
            using (var store = JsonFileStore.Open(folder, new NullLog()))
            {
                store.SetFloat("speed", 1.5f);
                // Five saves as warm-up, with the values 0 to 4.
                for (int i = 0; i < 5; i++) { store.SetInt("coins", i); store.Flush(); }
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The value differs on each pass, so each flush has a change to save: 100 saves,
                // ending at 104.
                for (int i = 5; i < 105; i++) { store.SetInt("coins", i); store.Flush(); }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(0, allocated);
                Assert.Null(store.WriteWarning);
            }
            // What the next run reads is the last write, and nothing was left half-written beside it.
            using var again = JsonFileStore.Open(folder, new NullLog());
            // The fallback -1 was never saved, so a lost key cannot pass for a stored value.
            Assert.Equal(104, again.GetInt("coins", -1));
            Assert.Equal(1.5f, again.GetFloat("speed", 0f));
            // The expected names must stand in ordinal order, because the listing is sorted that
            // way; a leftover temporary file would make the lists differ.
            Assert.Equal(new[] { JsonFileStore.FileName, JsonFileStore.LockFileName },
                Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private sealed class Flier : Component
    {
        // Its own waits, written out so that starting them makes no iterator.
        private readonly Landing _landing = new();

        /// <summary>
        /// Runs again on each use of a pooled object: the burst starts 600 uses from 250 objects,
        /// and they only return because this hook schedules their destruction.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            Engine.Tweens.MoveUnheld(Transform, Transform.Position + Vector3.UnitY, 0.25f);
            Engine.Tweens.ShakePositionUnheld(Transform, 0.2f, 0.1f);
            // A finished run leaves Step at 3, from where MoveNext returns false at once, so it
            // must be rewound before the sequence starts.
            _landing.Step = 0;
            StartSequenceUnheld(_landing);
            Scene.Destroy(SceneObject, 0.4f);
        }

        private sealed class Landing : IEnumerator
        {
            private static readonly WaitSeconds Later = Wait.Seconds(0.3f);
            public int Step;
            /// <summary>
            /// Step 1 waits 0.3 s and step 2 waits for the end of the frame; the third MoveNext
            /// returns false. The sequence is thus over before the destruction at 0.4 s.
            /// </summary>
            public object? Current => Step == 1 ? Later : Wait.EndOfFrame;
            public bool MoveNext() => ++Step <= 2;
            public void Reset() => Step = 0;
        }
    }

    [Fact]
    public void With_the_pools_and_records_reserved_at_the_load_a_burst_of_pooled_objects_allocates_nothing()
    {
        var engine = new Engine(new EngineServices { Log = new NullLog() });
        var template = new ObjectTemplate("flier", s =>
        {
            var o = s.CreateObject("flier");
            o.AddComponent<Flier>();
            s.CreateObject("part", o.Transform);
            return o;
        });
        Transform? bag = null;
        // Ten objects a frame, each back in its pool at the end of the 25th frame of its use: 250 in use at the peak.
        const int AtOnce = 250;
        engine.AddScene("s", s =>
        {
            bag = s.CreateObject("bag").Transform;
            // Growing any of these during the burst would count as an allocation, so they get
            // their peak size here. Each Flier starts two tweens and one sequence, hence 500
            // tweens and 250 sequences.
            s.Prewarm(template, AtOnce);
            bag.ReserveChildren(AtOnce);
            engine.Tweens.Reserve(2 * AtOnce);
            engine.Sequences.Reserve(AtOnce);
        });
        engine.LoadScene(0);
        var scene = engine.ActiveScene!;
        // One object through its whole use first, so the code's first runs are behind us.
        scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity, bag);
        for (int f = 0; f < 30; f++) engine.RunFrame(1f / 60f);
        // Then ten in one frame, as in the burst. Thirty frames outlast the 25-frame use, so they
        // are back in the pool before counting starts.
        for (int k = 0; k < 10; k++) scene.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity, bag);
        for (int f = 0; f < 30; f++) engine.RunFrame(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 90; f++)
        {
            // Objects are taken in the first 60 frames only; the last 30 give the batch from frame
            // 59 time to return.
            for (int k = 0; k < 10 && f < 60; k++) scene.InstantiatePooled(template, new Vector3(k, 0f, 0f), Quaternion.Identity, bag);
            engine.RunFrame(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(AtOnce, scene.PooledCount(template)); // none built in play, all back
    }

    [Fact]
    public void The_garbage_of_a_load_is_collected_at_the_end_of_its_first_frame()
    {
        var engine = new Engine(new EngineServices { Log = new NullLog() });
        engine.AddScene("s", s => s.CreateObject("o").AddComponent<Spinner>());
        engine.LoadScene(0);
        // Read after LoadScene, so a collection during the load itself does not count.
        int before = GC.CollectionCount(2);
        engine.RunFrame(1f / 60f);
        Assert.True(GC.CollectionCount(2) > before, "the load's first frame collected nothing");
    }
}
