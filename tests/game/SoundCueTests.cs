/*
 * Triggers game events and checks which sound cues were asked for, in what order and how often.
 * The tests call the game's own methods or tap, let the harness run the frames a sound needs, then
 * compare h.Cues for the order or h.Audio.Count for the number of one cue. Comparing the full list
 * also catches a cue that should not have sounded.
 */
using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

/// <summary>The game asks for its sounds at the moments they belong to, once each.</summary>
public sealed class SoundCueTests
{
    [Fact]
    public void Hits_chop_and_only_the_felling_hit_drops_the_tree()
    {
        var h = Bare(crew: 2);
        var tree = AddTree(h, new Vector3(3f, 0f, 3f), health: 10, pieces: 4);
        var w = Truck.workers[0];
        tree.DoDamage(4, w.Transform);
        tree.DoDamagePlayer(4, Truck.workerMain!.Transform);
        Assert.Equal([SoundCue.Chop, SoundCue.Chop], h.Cues);
        // Two hits of 4 leave 2 of the 10 health, so this third one fells the tree; its chop comes
        // before the fall.
        tree.DoDamage(4, w.Transform);
        Assert.Equal([SoundCue.Chop, SoundCue.Chop, SoundCue.Chop, SoundCue.TreeFall], h.Cues);
    }

    [Fact]
    public void A_batch_of_logs_lands_with_one_sound_and_each_log_sold_pays_with_a_coin()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var w = Truck.workers[0];
        w.AddNewObjectInCube(5);
        w.AddNewObjectInCube(0);
        Assert.Equal([SoundCue.LogToBag], h.Cues);
        // With the first 5 logs these 20 fill the bag at 25, and those 25 logs later sell for one
        // coin each.
        w.AddNewObjectInCube(20);
        w.AddNewObjectInCube(3); // a full bag refuses the batch: no sound
        Assert.Equal(2, h.Audio.Count((int)SoundCue.LogToBag));

        Truck.Transform.Position = h.Find("Cabin").Transform.Position + new Vector3(4f, 0f, 0f);
        h.Step(60);
        Assert.Equal(25, ScoreManager.Instance!.TotalCurrentScore);
        Assert.Equal(25, h.Audio.Count((int)SoundCue.Coin));
    }

    [Theory]
    [InlineData(1000, 2)]
    [InlineData(5, 0)]
    public void Only_a_purchase_that_goes_through_sounds(int coins, int purchases)
    {
        var store = new MemoryStore();
        // Both handlers run in each case, so 1000 coins give two sounds and 5 coins give none.
        store.SetInt("TotalCurrentScore", coins);
        var h = new GameHarness(store);
        h.Step(2);
        var ps = h.Component<PowerSettings>();
        ps.OnPressWorkersCountIncrease();
        ps.OnPressWorkerDamageIncrease();
        Assert.Equal(purchases, h.Audio.Count((int)SoundCue.Purchase));
        Assert.Equal(purchases, h.Cues.Count);
    }

    [Fact]
    public void The_win_and_the_loss_sound_when_their_screens_come()
    {
        var h = GameHarness.Screens();
        h.Step(2);
        var ui = h.Component<UIManager>();
        ui.StartSequence(ui.GamePlayeScreenOffWinScreenOn());
        // The frame count is exact: eleven steps stay silent and the twelfth brings the win sound.
        h.Step(11);
        Assert.Empty(h.Cues);
        h.Step(1);
        Assert.Equal([SoundCue.Win], h.Cues);

        h = GameHarness.Screens();
        h.Step(2);
        ui = h.Component<UIManager>();
        h.Component<GameManager>().LooseGameDelay = 0.5f;
        ui.StartSequence(ui.GamePlayeScreenOffLossScreenOn());
        h.RunFor(0.6f);
        Assert.Empty(h.Cues);
        h.RunFor(0.2f);
        Assert.Equal([SoundCue.Loss], h.Cues);
    }

    [Fact]
    public void The_final_trunk_sounds_its_fall_once_at_the_tap()
    {
        var h = new GameHarness();
        h.Step(2);
        GameManager.Instance!.MainArrowObject!.SetActive(true);
        var aim = GameManager.Instance!.AngleAimObject!;
        // A running animation would go on turning the arrow, so it is stopped and the angle set to
        // zero to make the tap repeatable.
        aim.GetComponent<AnimationController>()!.Enabled = false;
        aim.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 0f);
        h.Tap();
        Assert.Equal([SoundCue.TreeFall], h.Cues);
        h.Tap();
        h.RunFor(1f);
        Assert.Equal(1, h.Audio.Count((int)SoundCue.TreeFall));
    }
}
