/*
 * Drives Player and CrowdPlayerController in small hand-built scenes and reads back position,
 * heading, velocity and camera state. Load makes an engine with a ground slab and lets each test
 * add its own objects; Runner builds on it to set up the crowd controller with a camera rig. Tests
 * then write straight to engine.Input and advance by fixed-step frames, so distances can be worked
 * out from the frame count.
 */
using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The two free-roam controllers: the walker's dead zone and the runner's camera states and turning.</summary>
public sealed class RoamControllerTests
{
    private const float Step = GameClock.FixedStep;

    /// <summary>
    /// xUnit constructs the class anew for each test, but these references are static and would
    /// otherwise still point into the previous test's engine.
    /// </summary>
    public RoamControllerTests()
    {
        CameraAnimator.Instance = null;
        CrowdPlayerController.Instance = null;
    }

    /// <summary>
    /// The slab's top face lies at y = 0 (centre -0.5, half height 0.5). The build callback has run
    /// by the time LoadScene returns, so locals that a caller assigns inside it are ready to use
    /// after Load.
    /// </summary>
    private static Engine Load(Action<Scene> build, ILog? log = null)
    {
        var engine = new Engine(new EngineServices { Log = log ?? new NullLog() });
        engine.AddScene("roam-test", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            build(s);
        });
        engine.LoadScene(0);
        return engine;
    }

    /// <summary>
    /// A frame as long as one physics step keeps the two in line: ten frames stand for ten steps.
    /// </summary>
    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.RunFrame(Step);
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Theory]
    [InlineData(0.05f, true, false)]  // on the dead zone: still
    [InlineData(0.06f, true, true)]   // just past it: full speed
    [InlineData(1f, true, true)]
    [InlineData(1f, false, false)]    // pointer not held
    public void The_walker_moves_at_full_speed_only_past_the_dead_zone_while_the_pointer_is_held(float deflection, bool held, bool moves)
    {
        var log = new MemoryLog();
        Player player = null!;
        var engine = Load(s =>
        {
            var joystick = s.CreateObject("Joystick").AddComponent<Joystick>();
            var o = s.CreateObject("Walker");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent<CharacterController>();
            player = o.AddComponent<Player>();
            player.joystick = joystick;
            player.speed = 5f;
            player.RotationSpeed = 1000f; // turns all the way in one step
        }, log);
        engine.Input.PointerHeld = held;
        engine.Input.Joystick = new Vector2(deflection, 0f);

        Frames(engine, 10);

        var p = player.Transform.Position;
        // The controller writes this line when it moves, so the log is a second sign of which
        // branch ran, apart from the position.
        bool logged = log.Lines.Exists(l => l.StartsWith("relativePos(", StringComparison.Ordinal));
        if (moves)
        {
            // Ten steps along +x at 5 units a second, whatever the deflection.
            Assert.InRange(p.X, 0.95f, 1.05f);
            Assert.InRange(p.Z, -0.01f, 0.01f);
            Assert.Equal(90f, Yaw(player.Transform), 2);
            Assert.True(logged);
        }
        else
        {
            Assert.Equal(0f, p.X, 4);
            Assert.Equal(0f, p.Z, 4);
            Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
            Assert.False(logged);
        }
    }

    /// <summary>
    /// The body hangs 5 units up without gravity, so neither falling nor ground contact disturbs
    /// its velocity. Rotation is frozen for the physics, which leaves turning to the controller.
    /// </summary>
    private static (Engine engine, CrowdPlayerController crowd, AnimationController views) Runner(string startState)
    {
        CrowdPlayerController crowd = null!;
        AnimationController views = null!;
        var engine = Load(s =>
        {
            var joystick = s.CreateObject("Joystick").AddComponent<Joystick>();
            var rig = s.CreateObject("Rig");
            views = rig.AddComponent<AnimationController>();
            // The start state goes in first and the loop skips it, so each view is registered once
            // whichever one the row begins with.
            views.AddState(new AnimationState(startState, 1f, true));
            foreach (var name in new[] { "Walk", "Run", "Stop" })
                if (name != startState) views.AddState(new AnimationState(name, 1f, true));
            rig.AddComponent<CameraAnimator>().camAnimator = views;

            var o = s.CreateObject("Runner");
            o.Transform.Position = new Vector3(0f, 5f, 0f);
            var body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Constraints = FrozenAxes.Rotation;
            crowd = o.AddComponent<CrowdPlayerController>();
            crowd.joystick = joystick;
            crowd.speed = 4f;
            crowd.RotationSpeed = 10f;
        });
        return (engine, crowd, views);
    }

    /// <summary>
    /// Each row names a start view other than the expected one, so passing takes a real switch.
    /// 0.4999 still walks and 0.5 runs, and the sign does not matter: -1 runs too.
    /// </summary>
    [Theory]
    [InlineData(0f, "Run", "Stop")]
    [InlineData(0.3f, "Stop", "Walk")]
    [InlineData(0.4999f, "Stop", "Walk")]
    [InlineData(0.5f, "Stop", "Run")]
    [InlineData(-1f, "Stop", "Run")]
    public void The_runner_picks_the_camera_view_from_the_deflection(float deflection, string startState, string expected)
    {
        var (engine, _, views) = Runner(startState);
        engine.Input.Joystick = new Vector2(deflection, 0f);

        engine.RunFrame(Step);

        Assert.Equal(expected, views.CurrentStateName);
    }

    [Fact]
    public void The_runner_moves_along_its_old_heading_and_turns_only_while_moving()
    {
        var (engine, crowd, _) = Runner("Stop");
        var body = crowd.GetComponent<RigidBody>()!;

        engine.Input.Joystick = new Vector2(1f, 0f);
        engine.RunFrame(Step);

        // Facing +z before the step: the velocity keeps that heading while the body turns towards +x.
        Assert.False(body.IsKinematic);
        // At speed 4 the whole velocity lies on z, although the joystick points along x.
        // RotationSpeed 10 leaves the turn unfinished after one step, so the old and new headings
        // can be told apart.
        Assert.InRange(body.Velocity.Z, 3.9f, 4.01f);
        Assert.InRange(body.Velocity.X, -0.01f, 0.01f);
        float turned = Yaw(crowd.Transform);
        Assert.InRange(turned, 1f, 89f);

        // Letting go makes the body kinematic, and ten more frames must leave the unfinished turn
        // exactly where it stopped.
        engine.Input.Joystick = Vector2.Zero;
        var rest = crowd.Transform.Rotation;
        Frames(engine, 10);

        Assert.True(body.IsKinematic);
        Assert.Equal(rest, crowd.Transform.Rotation);
    }
}
