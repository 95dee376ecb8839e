/*
 * Pins down when a scene runs component hooks (creation, enabling, first frame, frame, disabling,
 * destruction) and in which order. Recorder components write "label.phase" strings to a log, which
 * the tests filter by phase and compare after building a scene and running frames. Creation hooks
 * wait for the end of a build scope, be it a scene builder, a template or a BeginBuild and
 * EndBuild pair, so fields can be set after AddComponent. Two tests look at structure instead: the
 * list of roots, and an object's active state as its parents change.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class SceneLifecycleTests
{
    /// <summary>
    /// Lower numbers run first: Early, then components without the attribute such as Plain, then
    /// Late.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Recorder { }

    [ExecutionOrder(10)]
    private sealed class Late : Recorder { }

    private sealed class Plain : Recorder { }

    /// <summary>Instantiates a template from its creation hook and records what it saw right after.</summary>
    private sealed class Spawner : Recorder
    {
        /// <summary>
        /// Set after AddComponent and read in OnCreate, so a Spawner has to be made inside a build
        /// scope.
        /// </summary>
        public ObjectTemplate Template = null!;
        public bool SpawnedWasCreated;

        protected internal override void OnCreate()
        {
            base.OnCreate();
            var o = Scene.Instantiate(Template, Vector3.Zero, Quaternion.Identity);
            // True only if Instantiate ran the new object's creation hook before returning.
            SpawnedWasCreated = Log.Contains("spawned.create");
            Log.Add(Label + ".create-done");
            _ = o;
        }
    }

    /// <summary>
    /// Call it inside a build scope; during play, callers open one with BeginBuild so that the
    /// creation hook does not run before Log and Label are set.
    /// </summary>
    private static T Add<T>(Scene s, List<string> log, string label, Transform? parent = null) where T : Recorder, new()
    {
        var c = s.CreateObject(label, parent).AddComponent<T>();
        // Fields set after AddComponent: a creation hook inside the build still sees them.
        c.Log = log;
        c.Label = label;
        return c;
    }

    [Fact]
    public void Every_creation_hook_of_a_scene_runs_before_any_first_frame_hook()
    {
        // This object carries no recorder, so the four creates counted below are a, child, early
        // and late.
        var template = new ObjectTemplate("t", s => s.CreateObject("t"));
        var w = new TestWorld((s, log) =>
        {
            var a = Add<Plain>(s, log, "a");
            Add<Plain>(s, log, "child", a.Transform);
            Add<Early>(s, log, "early");
            s.Instantiate(template, Vector3.One, Quaternion.Identity);
            Add<Late>(s, log, "late");
        });
        Assert.DoesNotContain(w.Events, e => e.EndsWith(".first", StringComparison.Ordinal));
        w.Frame();

        int lastCreate = w.Events.FindLastIndex(e => e.EndsWith(".create", StringComparison.Ordinal));
        int firstFirst = w.Events.FindIndex(e => e.EndsWith(".first", StringComparison.Ordinal));
        // Guards the comparison below: with no create entry FindLastIndex gives -1, which would
        // pass as lower than any index found.
        Assert.Equal(4, w.Events.FindAll(e => e.EndsWith(".create", StringComparison.Ordinal)).Count);
        Assert.True(lastCreate < firstFirst, string.Join(", ", w.Events));
        // Each first-frame hook comes before that component's first frame hook.
        foreach (var label in new[] { "a", "child", "early", "late" })
            Assert.True(w.Events.IndexOf(label + ".first") < w.Events.IndexOf(label + ".frame"), label);
    }

    [Fact]
    public void Execution_order_holds_across_types_in_creation_first_frame_and_frame_hooks()
    {
        var w = new TestWorld((s, log) =>
        {
            // Execution order moves early and late to the ends, while plain1 and plain2 share an
            // order and keep the sequence they were added in.
            Add<Late>(s, log, "late");
            Add<Plain>(s, log, "plain1");
            Add<Early>(s, log, "early");
            Add<Plain>(s, log, "plain2");
        });
        w.Frame();

        string[] order = { "early", "plain1", "plain2", "late" };
        foreach (var phase in new[] { ".create", ".first", ".frame" })
        {
            var seen = w.Events.FindAll(e => e.EndsWith(phase, StringComparison.Ordinal));
            Assert.Equal(Array.ConvertAll(order, o => o + phase), seen);
        }
    }

    [Fact]
    public void A_component_created_during_play_takes_its_place_in_the_frame_order()
    {
        var w = new TestWorld((s, log) =>
        {
            Add<Plain>(s, log, "plain");
            Add<Late>(s, log, "late");
        });
        w.Frame();
        // Added the way a template builds: in a build scope, so the test can set its fields first.
        w.Scene.BeginBuild();
        Add<Early>(w.Scene, w.Events, "early");
        w.Scene.EndBuild();
        // Drops the first frame's entries and early's creation, so the list below covers one frame
        // only.
        w.Events.Clear();
        w.Frame();
        // Its first-frame hook runs at the start of the next frame, then it runs first among frame hooks.
        Assert.Equal(new[] { "early.first", "early.frame", "plain.frame", "late.frame" },
            w.Events.FindAll(e => !e.EndsWith(".physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_instantiated_by_a_creation_hook_is_created_before_the_call_returns()
    {
        Spawner? spawner = null;
        var w = new TestWorld((s, log) =>
        {
            // The template's recorder writes to the scene's log, so the nested creation can be
            // placed against the spawner's own entries.
            var template = new ObjectTemplate("spawned", sc =>
            {
                var o = sc.CreateObject("spawned");
                var r = o.AddComponent<Plain>();
                r.Log = log;
                r.Label = "spawned";
                return o;
            });
            spawner = s.CreateObject("spawner").AddComponent<Spawner>();
            spawner.Log = log;
            spawner.Label = "spawner";
            spawner.Template = template;
            // Its creation hook is still pending while the spawner's runs. An Instantiate that ran
            // all pending hooks would log after.create too early.
            Add<Plain>(s, log, "after");
        });

        Assert.True(spawner!.SpawnedWasCreated);
        // The rest of the scene's creation hooks do not run inside the spawner's.
        Assert.Equal(new[] { "spawner.create", "spawned.create", "spawner.create-done", "after.create" },
            w.Events.FindAll(e => e.Contains(".create", StringComparison.Ordinal)));
    }

    [Fact]
    public void Roots_follow_parenting_so_a_reload_destroys_objects_that_were_unparented()
    {
        Plain? orphan = null;
        SceneObject? a = null, b = null;
        var engine = new Engine();
        engine.AddScene("s", s =>
        {
            a = s.CreateObject("a");
            b = s.CreateObject("b");
            orphan = s.CreateObject("orphan", a.Transform).AddComponent<Plain>();
            orphan.Log = new List<string>();
            orphan.Label = "orphan";
        });
        var scene = engine.LoadScene(0);
        Assert.Equal(new[] { a!, b! }, scene.Roots);

        // Tests both directions: b leaves the roots by gaining a parent, and orphan joins at the
        // end by losing one.
        b!.Transform.SetParent(a!.Transform);
        orphan!.Transform.SetParent(null);
        Assert.Equal(new[] { a, orphan.SceneObject }, scene.Roots);

        // b is now a child of a, so destroying it leaves a and orphan, two objects.
        scene.DestroyNow(b);
        Assert.DoesNotContain(b, scene.Roots);
        Assert.Equal(2, scene.ObjectCount);

        // The reload must take the unparented object with the old scene (the Instance rule relies on it).
        var old = orphan;
        // Runs the builder again, which points orphan at a new component; old still holds the
        // first one, whose log must show its destruction.
        engine.LoadScene(0);
        Assert.False(old.IsLive());
        Assert.Contains("orphan.destroyed", old.Log);
    }

    [Fact]
    public void Disable_and_enable_hooks_fire_only_on_a_real_change()
    {
        Plain? c = null;
        var w = new TestWorld((s, log) => c = Add<Plain>(s, log, "c"));
        w.Frame();
        w.Events.Clear();

        // What counts is object active and component enabled together. That goes false here, stays
        // false through both Enabled changes, returns to true with SetActive(true) and drops at
        // the last change: three changes, three entries.
        c!.SceneObject.SetActive(false);
        c.Enabled = false; // already inactive: no second disable
        c.Enabled = true;  // still inactive: no enable
        c.SceneObject.SetActive(true);
        c.Enabled = false;
        Assert.Equal(new[] { "c.disabled", "c.enabled", "c.disabled" }, w.Events);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_at_activation_and_starts_the_frame_after()
    {
        Plain? c = null;
        var w = new TestWorld((s, log) =>
        {
            c = Add<Plain>(s, log, "c");
            // Switched off inside the build, before creation hooks run, so even creation is held
            // back.
            c.SceneObject.SetActive(false);
        });
        w.Frames(3);
        Assert.Empty(w.Events);

        c!.SceneObject.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enabled" }, w.Events);
        w.Frame();
        // Entries 0 and 1 came from SetActive itself, so index 2 is the first thing the following
        // frame logged.
        Assert.Equal("c.first", w.Events[2]);
    }

    /// <summary>Runs an action once, from its next physics hook.</summary>
    private sealed class AtNextStep : Component
    {
        public Action? Do;
        protected internal override void OnPhysicsStep()
        {
            // Cleared before the call, so an action that sets Do again keeps it for a later step.
            var d = Do;
            Do = null;
            d?.Invoke();
        }
    }

    [Fact]
    public void Components_switched_on_later_start_once_in_hook_order_before_the_frame_hooks_of_that_frame()
    {
        Recorder late = null!, early = null!, child = null!;
        SceneObject parent = null!;
        AtNextStep step = null!;
        var w = new TestWorld((s, log) =>
        {
            step = s.CreateObject("step").AddComponent<AtNextStep>();
            late = Add<Late>(s, log, "late");
            // Off by its own flag; below, early goes off with its object and child through its
            // parent.
            late.Enabled = false;
            Add<Plain>(s, log, "plain");
            early = Add<Early>(s, log, "early");
            parent = s.CreateObject("parent");
            child = Add<Plain>(s, log, "child", parent.Transform);
        });
        // Created, then switched off three ways before their first frame.
        early.SceneObject.SetActive(false);
        parent.SetActive(false);
        w.Frames(5);
        Assert.Equal(new[] { "plain.first" }, w.Events.FindAll(e => e.EndsWith(".first", StringComparison.Ordinal)));

        w.Events.Clear();
        // Switched on against hook order, with a component made in the same step.
        step.Do = () =>
        {
            // The switching order is late, child, early, fresh. The expected list follows
            // execution order instead, then creation order among the plain ones: plain, child,
            // fresh.
            late.Enabled = true;
            parent.SetActive(true);
            early.SceneObject.SetActive(true);
            w.Scene.BeginBuild();
            Add<Plain>(w.Scene, w.Events, "fresh");
            w.Scene.EndBuild();
        };
        // Long enough for a physics step, which runs ahead of the first-frame and frame hooks, so
        // what the action switches on starts in this same frame.
        w.Frame(0.02f);
        Assert.Equal(new[]
        {
            "early.first", "child.first", "fresh.first", "late.first",
            "early.frame", "plain.frame", "child.frame", "fresh.frame", "late.frame",
        }, w.Events.FindAll(e => e.EndsWith(".first", StringComparison.Ordinal) || e.EndsWith(".frame", StringComparison.Ordinal)));

        // Switched off and on again: no second first frame.
        w.Events.Clear();
        late.Enabled = false;
        early.SceneObject.SetActive(false);
        // A whole frame passes with both off, so coming back is a real change and still must not
        // repeat the first-frame hook.
        w.Frame();
        late.Enabled = true;
        early.SceneObject.SetActive(true);
        w.Frame();
        Assert.DoesNotContain(w.Events, e => e.EndsWith(".first", StringComparison.Ordinal));
    }

    // The answer is kept between changes, so each step reads it first: a stale one would show here.
    [Fact]
    public void Active_in_hierarchy_follows_every_change_of_a_flag_a_parent_or_a_destruction_after_it_was_read()
    {
        var w = TestWorld.Empty();
        var s = w.Scene;
        var top = s.CreateObject("top");
        var off = s.CreateObject("off");
        off.SetActive(false);
        var mid = s.CreateObject("mid", top.Transform);
        var leaf = s.CreateObject("leaf", mid.Transform);
        // The changes add up. For example, mid takes leaf along under off, so leaf turns inactive
        // with its own flag still on, and switching off on makes it active again.
        var steps = new (string what, Action change, bool leafActive)[]
        {
            ("start", () => { }, true),
            ("top off", () => top.SetActive(false), false),
            ("top on", () => top.SetActive(true), true),
            ("mid under off", () => mid.Transform.SetParent(off.Transform), false),
            ("off on", () => off.SetActive(true), true),
            ("leaf to the root", () => leaf.Transform.SetParent(null), true),
            ("leaf off", () => leaf.SetActive(false), false),
            ("leaf on, under top", () => { leaf.SetActive(true); leaf.Transform.SetParent(top.Transform); }, true),
            ("top destroyed", () => s.DestroyNow(top), false),
        };
        foreach (var (what, change, leafActive) in steps)
        {
            change();
            Assert.True(leaf.ActiveInHierarchy == leafActive, what);
            // With no change in between, the second read must agree with the first.
            Assert.True(leaf.ActiveInHierarchy == leafActive, what + ", read again");
        }
        // mid was moved under off earlier, so destroying top takes leaf but leaves these two
        // active.
        Assert.True(off.ActiveInHierarchy && mid.ActiveInHierarchy);
    }
}
