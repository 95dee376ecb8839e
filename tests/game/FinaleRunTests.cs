using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Level 1 played headless from the start screen to the end of the run with the joystick and taps
/// only, then the end screen's control: a winning fall leads to level 2 with the reward, a missed
/// one back to level 1 with the balance as it was.
/// </summary>
public sealed class FinaleRunTests
{
    private static GameStat State => GameManager.Instance!.currentGameState;
    private static int Coins => ScoreManager.Instance!.TotalCurrentScore;

    // Runs until the scene has been reloaded and the new level laid out.
    private static void AwaitReload(GameHarness h, GameManager old)
    {
        Assert.True(h.RunUntil(() => GameManager.Instance != old && GameManager.Instance.IsLive() && LevelDetails.Instance.IsLive(), 5f));
        h.Step(2);
    }

    [Fact]
    public void Winning_level_1_sells_the_last_logs_at_the_finish_and_restarts_into_level_2_with_the_reward()
    {
        var store = new MemoryStore();
        var h = new GameHarness(store);
        var pilot = new FinalePilot(h);
        pilot.PlayLevel1ToTheAim();
        float window = LevelDetails.Instance!.FallingAngle;
        Assert.True(pilot.TapAimWhen(a => MathF.Abs(a) < window - 10f));
        Assert.Equal(GameStat.TREECUT, State);

        var truck = PlayerController.Instance!;
        var fall = TreeFallDown.Instance!;
        Assert.True(h.RunUntil(() => h.Find("GameWinScreen").ActiveSelf, 12f));
        Assert.Equal(2, store.GetInt("CurrentLevelIndex", 1));
        // The crew crossed the trunk and the truck stands at its end.
        Assert.Equal(fall.pipeEndPoint!.Position, truck.Transform.Position);

        // The finish home opens after the last walk and takes the crew's logs, one coin each.
        int carried = truck.CarriedLogs;
        int before = Coins;
        Assert.True(carried > 0);
        Assert.True(h.RunUntil(() => truck.CarriedLogs == 0 && Coins == before + carried, 20f));
        Assert.Equal(GameStat.TREECUT, State);

        int sold = Coins;
        var old = GameManager.Instance!;
        h.Click("WinClaimButton");
        AwaitReload(h, old);

        Assert.Equal(GameStat.START, State);
        Assert.Equal(2, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(sold + 100, Coins);
        var level2 = h.Content.Levels[2];
        Assert.Equal(level2.FinalTree.Position[2], LevelDetails.Instance!.BigTree!.Position.Z, 0.001f);
        Assert.False(TreeFallDown.Instance!.isFallDownded);
        Assert.False(GameManager.Instance!.MainArrowObject!.ActiveSelf);
    }

    [Fact]
    public void Missing_the_aim_on_level_1_ends_on_the_loss_screen_and_restarts_level_1_with_the_balance_intact()
    {
        var store = new MemoryStore();
        var h = new GameHarness(store);
        var pilot = new FinalePilot(h);
        pilot.PlayLevel1ToTheAim();
        float window = LevelDetails.Instance!.FallingAngle;
        Assert.True(pilot.TapAimWhen(a => MathF.Abs(a) > window + 10f));
        Assert.Equal(GameStat.OVER, State);

        Assert.True(h.RunUntil(() => h.Find("GameLossScreen").ActiveSelf, 3f));
        Assert.False(h.Find("GameWinScreen").ActiveSelf);
        int balance = Coins;
        Assert.True(balance > 0);
        h.RunFor(3f);
        Assert.Equal(balance, Coins);

        var old = GameManager.Instance!;
        h.Click("LossRetryButton");
        AwaitReload(h, old);

        Assert.Equal(GameStat.START, State);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(balance, Coins);
        var level1 = h.Content.Levels[1];
        Assert.Equal(level1.FinalTree.Position[2], LevelDetails.Instance!.BigTree!.Position.Z, 0.001f);
    }
}
