using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The final tree's aimed fall on the shipped level 1: the tap, the window, the landing, the hand-over.</summary>
public sealed class FinaleFallTests
{
    private const float Frame = GameHarness.Frame;

    // A level 1 run standing at the aim (the felling itself is the logging loop's): the arrow shown,
    // the aim held at `aimAngle` by its controller being switched off.
    private static (GameHarness h, TreeFallDown fall) AtTheAim(float aimAngle, float? fallingAngle = null, MemoryStore? store = null)
    {
        var h = new GameHarness(store);
        h.Step(2);
        var gm = GameManager.Instance!;
        gm.MainArrowObject!.SetActive(true);
        HoldAim(aimAngle);
        if (fallingAngle is { } fa) LevelDetails.Instance!.FallingAngle = fa;
        return (h, TreeFallDown.Instance!);
    }

    private static void HoldAim(float angle)
    {
        var aim = GameManager.Instance!.AngleAimObject!;
        aim.GetComponent<AnimationController>()!.Enabled = false;
        aim.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, angle);
    }

    [Theory]
    [InlineData(40f, 40f, 320f, true)]   // the window's closed edge
    [InlineData(320f, 40f, 40f, false)]  // its open edge
    [InlineData(0f, 40f, 0f, true)]
    [InlineData(318f, 42f, 42f, false)]  // read back through quaternions, 318 comes out a hair above
    [InlineData(42f, 42f, 318f, true)]
    [InlineData(0f, 0f, 0f, false)]      // no window: every fall misses
    [InlineData(320f, 0f, 40f, false)]
    [InlineData(0f, 180f, 0f, true)]     // the whole circle: every fall hits
    [InlineData(180f, 180f, 180f, true)]
    [InlineData(250f, 180f, 110f, true)]
    public void The_aims_angle_becomes_the_trunks_yaw_and_decides_the_level(float aim, float fallingAngle, float yaw, bool hit)
    {
        var (h, fall) = AtTheAim(aim, fallingAngle);
        h.Tap();

        Assert.True(fall.isFallDownded);
        var e = fall.PipeParent!.EulerAngles;
        Assert.Equal(yaw, e.Y, 0.01f);
        Assert.Contains("MakeItPipeFall", h.Log.Lines);
        Assert.Equal(hit ? GameStat.TREECUT : GameStat.OVER, GameManager.Instance!.currentGameState);
        Assert.Equal(!hit, h.Log.Contains("Game Over"));
        Assert.False(PlayerController.Instance!.joystick!.SceneObject.ActiveSelf);
        Assert.False(LevelDetails.Instance!.Finishcube!.ActiveSelf);
        var body = fall.PipeParent.SceneObject.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(FrozenAxes.PositionX, body.Constraints);

        // The trunk tips over in the aimed direction and keeps that yaw through the bounce.
        h.RunFor(3.1f);
        var landed = fall.PipeParent.EulerAngles;
        Assert.Equal(90f, landed.X, 0.05f);
        var along = Vector3.Normalize(fall.PipeParent.Up);
        Assert.Equal(-MathF.Sin(aim * MathF.PI / 180f), along.X, 0.001f);
        Assert.Equal(MathF.Cos(aim * MathF.PI / 180f), along.Z, 0.001f);
    }

    [Fact]
    public void A_tap_before_the_arrow_shows_and_a_second_tap_during_the_fall_change_nothing()
    {
        var h = new GameHarness();
        h.Step(2);
        var fall = TreeFallDown.Instance!;
        var rest = fall.PipeParent!.Rotation;
        h.Tap();
        h.Step(10);
        Assert.False(fall.isFallDownded);
        Assert.Equal(rest, fall.PipeParent.Rotation);
        Assert.Equal(GameStat.START, GameManager.Instance!.currentGameState);

        GameManager.Instance.MainArrowObject!.SetActive(true);
        HoldAim(20f);
        h.Tap();
        double tapped = h.Time;
        h.RunFor(0.5f);
        HoldAim(-60f);
        h.Tap();
        Assert.Single(h.Log.Lines, l => l == "MakeItPipeFall");
        Assert.Equal(GameStat.TREECUT, GameManager.Instance.currentGameState);
        // The first fall runs on undisturbed: down at its own two seconds, at the first tap's yaw.
        h.RunUntil(() => fall.PipeParent.EulerAngles.X >= 89.9f, 3f);
        Assert.InRange(h.Time - tapped, 2f - 2 * Frame, 2f + 2 * Frame);
        Assert.Equal(340f, fall.PipeParent.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_hit_bounces_hides_the_arrow_as_it_settles_and_lies_still()
    {
        var (h, fall) = AtTheAim(0f);
        var arrow = GameManager.Instance!.MainArrowObject!;
        h.Tap();
        double tapped = h.Time;
        // fall 0–2 s, up to 80° by 2.5 s (arrow hidden then), back to 90° by 3 s
        h.RunUntil(() => h.Time - tapped >= 2.25f, 3f);
        Assert.InRange(fall.PipeParent!.EulerAngles.X, 80.5f, 89.5f);
        Assert.True(arrow.ActiveSelf);
        h.RunUntil(() => !arrow.ActiveSelf, 1f);
        Assert.InRange(h.Time - tapped, 2.5f - 2 * Frame, 2.5f + 2 * Frame);
        Assert.Equal(80f, fall.PipeParent.EulerAngles.X, 0.5f);
        h.RunUntil(() => h.Time - tapped >= 3.1f, 1f);
        Assert.Equal(90f, fall.PipeParent.EulerAngles.X, 0.05f);
    }

    [Theory]
    [InlineData(3f, 3f, 3)]   // defaults: two AI workers, the win screen 9 s after the tap
    [InlineData(1f, 20f, 1)]  // no AI worker, a crossing far longer than the wait
    [InlineData(0.5f, 3f, 5)]
    public void The_win_sequence_starts_at_the_crews_delay_plus_five_plus_half_a_second_per_AI_worker(float delay, float crossing, int crew)
    {
        var store = new MemoryStore();
        store.SetInt("WorkerCount", crew);
        var (h, _) = AtTheAim(10f, store: store);
        GameManager.Instance!.CharacterMoveDelay = delay;
        PlayerController.Instance!.OnBrigeMoveTime = crossing;
        Assert.Equal(crew - 1, PlayerController.Instance.workers.Count);
        var levels = LevelManager.Instance!;
        h.Tap();
        double tapped = h.Time;

        float expected = delay + 5f + 0.5f * (crew - 1);
        Assert.True(h.RunUntil(() => levels.CurrentLevelIndex == 2, expected + 1f));
        Assert.InRange(h.Time - tapped, expected - Frame, expected + 2.5f * Frame);
        Assert.Contains("Win 1100", h.Log.Lines);
        Assert.Equal(GameStat.TREECUT, GameManager.Instance.currentGameState);
        h.RunFor(0.25f);
        Assert.True(h.Find("GameWinScreen").ActiveSelf);
    }

    [Fact]
    public void A_miss_starts_the_loss_screen_at_once_and_the_trunk_drifts_twenty_units_along_x()
    {
        var (h, fall) = AtTheAim(75f);
        var truck = PlayerController.Instance!;
        var arrow = GameManager.Instance!.MainArrowObject!;
        h.Tap();
        double tapped = h.Time;
        Assert.Equal(GameStat.OVER, GameManager.Instance.currentGameState);
        Assert.False(truck.RangeSpriteTransform!.SceneObject.ActiveSelf);
        Assert.False(truck.MerchantPointer!.SceneObject.ActiveSelf);

        // The fall ends at 2 s, where the trunk landed; the drift takes it on from there.
        Assert.True(h.RunUntil(() => !arrow.ActiveSelf, 2.5f));
        Assert.InRange(h.Time - tapped, 2f - 2 * Frame, 2f + 2 * Frame);
        var landed = fall.PipeParent!.Position;
        h.RunFor(2.2f);
        var drifted = fall.PipeParent.Position;
        Assert.Equal(landed.X + 20f, drifted.X, 0.001f);
        Assert.Equal(landed.Y, drifted.Y, 0.001f);
        Assert.Equal(landed.Z, drifted.Z, 0.001f);
        Assert.True(h.Find("GameLossScreen").ActiveSelf);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(39f, false)]
    [InlineData(41f, true)]   // just outside level 1's 40 degrees
    [InlineData(300f, true)]
    public void The_prompt_shows_with_the_aim_until_the_tap_and_a_miss_is_crossed_out_as_well_as_red(float aim, bool crossed)
    {
        var (h, fall) = AtTheAim(aim);
        h.Step();
        var dial = GameManager.Instance!.MainArrowObject!.GetComponent<AimDial>()!;
        Assert.True(dial.prompt!.ActiveSelf);
        Assert.Equal(crossed, dial.missMark!.ActiveSelf);
        Assert.Equal(crossed ? dial.missColor : dial.hitColor, dial.groundArrow!.Color);
        // The window's edges stand on its bounds.
        Assert.Equal(40f, dial.edges[0].LocalEulerAngles.Z, 0.01f);
        Assert.Equal(320f, dial.edges[1].LocalEulerAngles.Z, 0.01f);

        h.Tap();
        h.Step();
        Assert.False(dial.prompt.ActiveSelf);
    }

    // What the player sees of the landing, on level 1's river (z 63.8 to 66.8, tree at 62).
    [Theory]
    [InlineData(30f, true)]   // a hit off the middle of the window
    [InlineData(0f, true)]
    [InlineData(60f, false)]  // a miss to one side
    [InlineData(300f, false)] // and to the other
    public void A_hit_lies_straight_over_the_gap_with_its_crown_gone_and_a_miss_ends_in_the_river(float aim, bool hit)
    {
        var (h, fall) = AtTheAim(aim);
        h.Tap();
        h.RunFor(4.5f);
        var trunk = fall.landing!.trunk!;
        var kind = h.Content.Templates.Trees.FinalTree;
        var foot = trunk.Position;
        var tip = trunk.TransformPoint(new Vector3(0f, kind.TrunkHeight, 0f));
        var gap = h.Content.Levels[1].Gap!;
        if (hit)
        {
            Assert.Equal(foot.X, tip.X, 0.01f);
            Assert.Equal(foot.Y, tip.Y, 0.01f);
            Assert.True(foot.Z < gap.Near && tip.Z > gap.Far, "the trunk rests on both banks");
            Assert.All(trunk.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        }
        else
        {
            // Down at the water, lying along the river, clear of both banks.
            Assert.Equal(-LevelBuilder.WaterDrop, (foot.Y + tip.Y) / 2f, 0.01f);
            Assert.Equal(foot.Z, tip.Z, 0.01f);
            Assert.InRange(foot.Z, gap.Near + 0.4f, gap.Far - 0.4f);
            Assert.Contains(trunk.Children, c => c.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_aim_swings_side_to_side_while_the_arrow_shows_and_the_tap_freezes_it()
    {
        var h = new GameHarness();
        h.Step(2);
        GameManager.Instance!.MainArrowObject!.SetActive(true);
        float min = 0f, max = 0f;
        // From the moment it shows the aim stands off to one side, so a hasty tap does not land straight.
        Assert.True(MathF.Abs(FinalePilot.AimAngle()) > 60f);
        for (int i = 0; i < 130; i++)
        {
            h.Step();
            float a = FinalePilot.AimAngle();
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
        }
        Assert.InRange(max, 69f, 70.01f);
        Assert.InRange(min, -70.01f, -69f);

        h.Tap();
        float frozen = FinalePilot.AimAngle();
        h.RunFor(1f);
        Assert.Equal(frozen, FinalePilot.AimAngle());
        Assert.Equal(Euler.Wrap(-frozen), TreeFallDown.Instance!.PipeParent!.EulerAngles.Y, 0.01f);
    }
}
