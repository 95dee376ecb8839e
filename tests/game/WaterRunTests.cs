/*
 * Runs small water scenes on a real engine and counts the balls that taps pour and gates multiply.
 * Load makes an engine with one scene, which the test fills with Tap, Gate and ball templates
 * before the first frame. Frames, RunFrame or RunFor then advance it, and Balls collects what is
 * in the active scene. Tests about the tap mostly turn gravity off so that balls stay where they
 * appeared, while the gate tests need it to make them fall through.
 */
using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The tap's schedule and push, the balls' placement, and the multiplier gates.</summary>
public sealed class WaterRunTests
{
    private const int BallLayer = 5;
    private const float Step = GameClock.FixedStep;

    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so this clears any manager an
    /// earlier scene left in the static field before the next scene is built.
    /// </summary>
    public WaterRunTests() => WaterBallManager.Instance = null;

    /// <summary>
    /// With colliderOn false the ball starts without a live collider. The gate tests use that for
    /// the manager's copies and expect the collider to be on later.
    /// </summary>
    private static ObjectTemplate Ball(string name, bool gravity = true, bool colliderOn = true) => new(name, s =>
    {
        var o = s.CreateObject(name);
        o.Layer = BallLayer;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.UseGravity = gravity;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.Enabled = colliderOn;
        o.AddComponent<WaterBall>();
        return o;
    });

    private static Engine Load(Action<Scene> build)
    {
        var engine = new Engine();
        engine.AddScene("water-test", s =>
        {
            // Balls pass through each other, so the counts below depend on the gates alone.
            s.Physics.IgnoreLayerCollision(BallLayer, BallLayer);
            build(s);
        });
        engine.LoadScene(0);
        return engine;
    }

    /// <summary>
    /// Sets only the pose and the ball template. A test that needs another interval or closing time
    /// sets it inside Load's callback, before any frame has run.
    /// </summary>
    private static WaterGenerator Tap(Scene s, Vector3 position, float zTurn, ObjectTemplate ball)
    {
        var o = s.CreateObject("Tap");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, 0f, zTurn);
        var tap = o.AddComponent<WaterGenerator>();
        tap.WaterPrefab = ball;
        return tap;
    }

    /// <summary>
    /// A trigger slab reaching 0.2 above and below y, so balls fall through it instead of landing.
    /// The tag decides whether it multiplies.
    /// </summary>
    private static SceneObject Gate(Scene s, string name, float y, string tag = "Multiplier")
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, y, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 0.4f, 4f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Each frame lasts exactly one fixed step, so a count of frames is also a count of physics
    /// steps.
    /// </summary>
    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.RunFrame(Step);
    }

    private static List<WaterBall> Balls(Engine engine)
    {
        var list = new List<WaterBall>();
        engine.ActiveScene!.FindAll(list);
        return list;
    }

    /// <summary>
    /// The turn is compared without a tolerance: 89.9 pushes nothing, while 90 pushes towards +X
    /// and 270 towards -X.
    /// </summary>
    [Theory]
    [InlineData(90f, 1)]
    [InlineData(270f, -1)]
    [InlineData(-90f, -1)] // reads back as 270
    [InlineData(89.9f, 0)]
    [InlineData(0f, 0)]
    public void Only_an_exact_side_turn_pushes_the_balls(float zTurn, int direction)
    {
        WaterGenerator tap = null!;
        var engine = Load(s =>
        {
            tap = Tap(s, new Vector3(0f, 5f, 0f), zTurn, Ball("ball"));
            tap.WaterSpawnTimeInterval = 1f; // one ball in this window
        });

        Frames(engine, 3);

        var ball = Assert.Single(Balls(engine));
        // A force of 90 for one step on a mass of 1.
        float expected = direction * 90f * Step;
        Assert.InRange(ball.GetComponent<RigidBody>()!.Velocity.X, expected - 0.1f, expected + 0.1f);
    }

    /// <summary>
    /// Ten steps of 0.02 s are run. A wait is rounded up to whole steps, so 0.05 becomes three
    /// steps, or 0.06 s, and gives 4 balls; 0.01 cannot go below one step and gives 10.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 10)] // shorter than a step: one ball every step, never two
    [InlineData(0.05f, 4)]  // steps at 0.02, 0.08, 0.14, 0.20
    public void The_tap_pours_at_most_one_ball_per_physics_step(float interval, int expected)
    {
        WaterGenerator tap = null!;
        var engine = Load(s =>
        {
            tap = Tap(s, new Vector3(0f, 5f, 0f), 0f, Ball("ball", gravity: false));
            tap.WaterSpawnTimeInterval = interval;
        });

        engine.RunFrame(0.1f); // five steps in one frame
        engine.RunFrame(0.1f);

        Assert.Equal(expected, Balls(engine).Count);
        Assert.Equal(expected, tap.Transform.Children.Count);
    }

    [Fact]
    public void The_tap_closes_after_its_pouring_time_and_the_balls_stay()
    {
        WaterGenerator tap = null!;
        var engine = Load(s =>
        {
            tap = Tap(s, new Vector3(0f, 5f, 0f), 0f, Ball("ball", gravity: false));
            tap.TapClosingTime = 0.5f;
        });

        Frames(engine, 20); // 0.4 s: still pouring, one ball a step
        Assert.True(tap.Enabled);
        Assert.Equal(20, Balls(engine).Count);

        Frames(engine, 10); // closes in the first frame at or after 0.5 s
        Assert.False(tap.Enabled);
        int poured = Balls(engine).Count;
        // 25 steps fit into 0.5 s at one ball each. The range leaves room for one more ball from
        // the frame in which the tap closes.
        Assert.InRange(poured, 25, 26);

        Frames(engine, 50);
        Assert.Equal(poured, Balls(engine).Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(-3.5f)]
    public void Balls_start_at_world_z_zero_under_the_tap(float tapZ)
    {
        WaterGenerator tap = null!;
        var engine = Load(s => tap = Tap(s, new Vector3(2f, 5f, tapZ), 0f, Ball("ball", gravity: false)));

        Frames(engine, 3);

        var balls = Balls(engine);
        Assert.Equal(3, balls.Count);
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            // The ball is the tap's child, yet the tap's Z must not reach it. That is why world
            // positions are compared, with X and Y still taken from the tap.
            Assert.Equal(0f, p.Z, 5);
            Assert.InRange(p.X, 2f - 0.001f, 2f + 0.001f);
            Assert.InRange(p.Y, 5f - 0.001f, 5f + 0.001f);
            Assert.Same(tap.Transform, ball.Transform.Parent);
        }
    }

    /// <summary>
    /// A ball leaving a gate that is new to it gains two copies, so the count goes from 1 to 3 at
    /// the upper gate and from 3 to 9 at the lower.
    /// </summary>
    [Fact]
    public void One_ball_through_two_different_gates_ends_as_nine()
    {
        SceneObject upper = null!, lower = null!;
        var engine = Load(s =>
        {
            s.CreateObject("Manager").AddComponent<WaterBallManager>().water2 = Ball("copy", colliderOn: false);
            upper = Gate(s, "Upper", 5f);
            lower = Gate(s, "Lower", 1f);
        });
        engine.ActiveScene!.Instantiate(Ball("ball"), new Vector3(0f, 8f, 0f), Quaternion.Identity);

        engine.RunFor(1f); // the first ball is between the gates, its two copies just under the upper one
        var afterUpper = Balls(engine);
        Assert.Equal(3, afterUpper.Count);
        // The copies must also carry the upper gate as their last one. Otherwise they would
        // multiply again on leaving the gate they appeared at.
        Assert.All(afterUpper, b => Assert.Same(upper.Transform, b.lastHitTrans));

        engine.RunFor(2f);
        var balls = Balls(engine);
        Assert.Equal(9, balls.Count);
        Assert.All(balls, b => Assert.Same(lower.Transform, b.lastHitTrans));
        // The copies' template has its collider off, so this shows it was switched on. A copy
        // without one could not set off the lower gate.
        Assert.All(balls, b => Assert.True(b.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void Leaving_the_same_gate_again_or_a_plain_trigger_multiplies_nothing()
    {
        var engine = Load(s =>
        {
            s.CreateObject("Manager").AddComponent<WaterBallManager>().water2 = Ball("copy", colliderOn: false);
            Gate(s, "Gate", 5f);
            Gate(s, "Plain", 2f, tag: "Untagged");
        });
        var first = engine.ActiveScene!.Instantiate(Ball("ball"), new Vector3(0f, 7f, 0f), Quaternion.Identity);

        engine.RunFor(1.5f);
        Assert.Equal(3, Balls(engine).Count);

        // Back above the same gate, at rest: it falls through it a second time.
        first.Transform.Position = new Vector3(0f, 7f, 0f);
        // Moving the ball does not clear its falling speed, so the velocity is reset to make the
        // second fall start from rest.
        first.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        engine.RunFor(1.5f);

        Assert.Equal(3, Balls(engine).Count);
        // Shows that the ball really fell past the gate at 5 again, so the unchanged count does
        // not come from a ball that never arrived.
        Assert.True(first.Transform.Position.Y < 2f);
    }
}
