/*
 * Follows the player's path through the UI, from the start screen to a win or a loss, and checks
 * which objects are active at given frames. Start seeds a level number and runs one frame; tests
 * that need other stored values build their own harness. Sequences are started with StartSequence
 * and then stepped at 60 frames a second, so a delay of 0.2 s is tested as 11 frames with no
 * change and a twelfth with it. State set before a sequence's first wait can be checked straight
 * after the call, without a step.
 */
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The run's screens: start, gameplay, win, loss, the shop panels, the aim arrow and the tutorial hand.</summary>
public sealed class ScreenFlowTests
{
    private static GameHarness Start(int level = 1)
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", level);
        var h = GameHarness.Screens(store);
        h.Step();
        return h;
    }

    /// <summary>
    /// The game state changes with the click itself, while the screens follow on the twelfth frame
    /// (12 / 60 = 0.2 s). In between, the game is PLAYING with the start screen still up.
    /// </summary>
    [Fact]
    public void Tap_to_play_starts_play_once_and_swaps_the_screens_after_a_fifth_of_a_second()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        Assert.Equal(GameStat.START, h.Component<GameManager>().currentGameState);
        Assert.True(ui.StartScreen!.ActiveSelf);

        h.Click("TapToPlayButton");
        Assert.Equal(GameStat.PLAYING, h.Component<GameManager>().currentGameState);
        h.Step(11);
        Assert.True(ui.StartScreen.ActiveSelf);
        Assert.False(ui.GamePlayScreen!.ActiveSelf);
        h.Step(1);
        Assert.False(ui.StartScreen.ActiveSelf);
        Assert.True(ui.GamePlayScreen.ActiveSelf);

        ui.TapToPlay(); // a second tap in PLAYING is ignored, without a log line
        Assert.Single(h.Log.Lines, l => l == "Tap ToPlay");
    }

    /// <summary>
    /// The hand and the objects in GamePlayScreenObjectsForTutorial are opposites: level 1 shows
    /// the hand and holds the others back, level 2 does the reverse.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_tutorial_hand_shows_on_the_first_level_only(int level, bool shown)
    {
        var h = Start(level);
        var ui = h.Component<UIManager>();
        var hidden = ui.GamePlayScreenObjectsForTutorial;
        Assert.NotEmpty(hidden);
        h.Component<UIManager>().TapToPlay();
        h.RunFor(1.5f);
        Assert.Equal(shown, ui.HandObject_GamePlayScreen!.ActiveSelf);
        foreach (var o in hidden) Assert.Equal(!shown, o.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hand_goes_once_the_player_has_steered_for_a_second()
    {
        var h = new GameHarness(); // the whole scene: the hand watches the truck's joystick
        h.Step();
        var ui = h.Component<UIManager>();
        ui.TapToPlay();
        h.RunFor(0.5f);
        h.SetJoystick(0.1f, 0f); // a touch too light to count as steering
        h.RunFor(2f);
        Assert.True(ui.HandObject_GamePlayScreen!.ActiveSelf);
        h.SetJoystick(0f, 1f);
        // Steering adds up over both runs, as the joystick is not released between them: 0.5 s is
        // too short, 0.5 + 0.6 = 1.1 s is past the second. The two seconds of light touch before
        // do not count towards it.
        h.RunFor(0.5f);
        Assert.True(ui.HandObject_GamePlayScreen.ActiveSelf);
        h.RunFor(0.6f);
        Assert.False(ui.HandObject_GamePlayScreen.ActiveSelf);
        foreach (var o in ui.GamePlayScreenObjectsForTutorial) Assert.True(o.ActiveSelf);
    }

    /// <summary>
    /// Points are 100 times the level just won, not the level stored next: winning level 5 stores 6
    /// and shows 500.
    /// </summary>
    [Theory]
    [InlineData(1, "100")]
    [InlineData(5, "500")]
    public void Winning_stores_the_next_level_and_shows_its_points(int level, string points)
    {
        var h = Start(level);
        var ui = h.Component<UIManager>();
        ui.StartSequence(ui.GamePlayeScreenOffWinScreenOn());
        Assert.Equal(level + 1, h.Store.GetInt("CurrentLevelIndex", 0));
        Assert.Equal(points, ui.LevelPointText!.Value);
        // The points follow straight after the literal "Win 1", so level 1 logs "Win 1100".
        Assert.Contains("Win 1" + points, h.Log.Lines);
    }

    [Fact]
    public void The_win_screen_comes_a_fifth_of_a_second_after_the_win_sequence_with_its_elements_hidden_first()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        ui.TapToPlay();
        h.RunFor(1f);
        ui.StartSequence(ui.GamePlayeScreenOffWinScreenOn());
        h.Step(11);
        Assert.False(ui.GameWinScreen!.ActiveSelf);
        h.Step(1);
        Assert.True(ui.GameWinScreen.ActiveSelf);
        Assert.False(ui.GamePlayScreen!.ActiveSelf);
        // A colour record with a delay stays hidden until its delay ends; a scale record shows at its start pose.
        foreach (var r in ui.GameWinScreenElement)
        {
            if (r.AnimationType == ScreenElementAnimationType.COLOR && r.AnimationStartDelay > 0f) Assert.False(r.MainObject!.ActiveSelf);
            if (r.AnimationType == ScreenElementAnimationType.SCALE) Assert.Equal(r.StartingVector, r.MainObject!.Transform.LocalScale);
        }
        h.RunFor(2f);
        foreach (var r in ui.GameWinScreenElement) Assert.True(r.MainObject!.ActiveSelf);
    }

    /// <summary>
    /// Level 3 pays 300 on top of 50, so the counter has to end at 350. The counter and the stored
    /// balance are separate: the number on screen climbs first, and the store is paid later in the
    /// restart.
    /// </summary>
    [Fact]
    public void Claim_flies_the_coins_to_the_win_screens_counter_and_counts_the_balance_up_before_the_reload()
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", 3);
        store.SetInt("TotalCurrentScore", 50);
        var h = GameHarness.Screens(store);
        h.Step();
        var ui = h.Component<UIManager>();
        ui.TapToPlay();
        h.RunFor(0.5f);
        ui.StartSequence(ui.GamePlayeScreenOffWinScreenOn()); // level 3 won: 300 coins
        h.RunFor(2f);

        var animator = GameManager.Instance!.CoinAnimAnimator;
        Assert.NotNull(animator);
        var flight = animator.SceneObject.GetComponent<CoinFlight>()!;
        Assert.True(flight.SceneObject.ActiveInHierarchy);
        Assert.Equal("50", flight.Counter!.Value);
        Assert.All(flight.Coins, c => Assert.False(c.SceneObject.ActiveSelf));

        h.Click("WinClaimButton");
        int loads = h.Engine.SceneLoadCount;
        var shownBeforePay = new List<int>();
        bool enablePlayed = false, coinFlew = false;
        string last = "";
        // Samples every frame until the reload. The text is read before the step, so the last
        // value kept is the one shown on the final frame of the old scene.
        while (h.Engine.SceneLoadCount == loads)
        {
            enablePlayed |= animator.CurrentStateName == AnimationNames.Enable;
            coinFlew |= flight.Coins.Any(c => c.SceneObject.ActiveInHierarchy);
            last = flight.Counter.Value;
            // Keeps the counter's value only while the store still holds 50, which is how the test
            // knows the count-up ran ahead of the payment.
            if (store.GetInt("TotalCurrentScore", 0) == 50) shownBeforePay.Add(int.Parse(last));
            // Ends the loop with a failure if the reload never comes, where it would otherwise
            // spin for ever.
            Assert.True(h.Time < 10, "no reload");
            h.Step();
        }
        Assert.True(enablePlayed);
        Assert.True(coinFlew);
        // A value strictly between 50 and 350 rules out a single jump, and the sorted comparison
        // below rules out any step backwards.
        Assert.Contains(shownBeforePay, v => v > 50 && v < 350);
        Assert.Equal(shownBeforePay.Order(), shownBeforePay);
        Assert.Equal("350", last);
    }

    /// <summary>
    /// Two waits add up: LooseGameDelay of 0.5 s and the 0.2 s screen swap make 0.7 s, or 42
    /// frames. The gameplay screen stays up meanwhile, although the state is already OVER.
    /// </summary>
    [Fact]
    public void The_loss_sets_over_at_once_and_brings_the_loss_screen_after_the_loss_delay_and_a_fifth()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        var gm = h.Component<GameManager>();
        gm.LooseGameDelay = 0.5f;
        ui.TapToPlay();
        h.RunFor(1f);
        ui.StartSequence(ui.GamePlayeScreenOffLossScreenOn());
        Assert.Equal(GameStat.OVER, gm.currentGameState);
        h.Step(41); // 0.683 s
        Assert.False(ui.GameLossScreen!.ActiveSelf);
        Assert.True(ui.GamePlayScreen!.ActiveSelf);
        h.Step(1); // 0.7 s
        Assert.True(ui.GameLossScreen.ActiveSelf);
        Assert.False(ui.GamePlayScreen.ActiveSelf);
    }

    /// <summary>
    /// ExecuteShop is safe to call every frame because it acts on a change of its argument. The
    /// price text is set to "stale" as a marker: if it survives, no refresh took place, and two new
    /// tweens mean one slide per panel.
    /// </summary>
    [Fact]
    public void The_shop_panels_rest_off_screen_and_slide_once_per_arrival_and_departure()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        var workers = ui.CharacterUpdateObject!;
        var damage = ui.CharacterVehicleUpdateObject!;
        Assert.Equal(new Vector2(-500, 340), workers.AnchoredPosition);
        Assert.Equal(new Vector2(500, 340), damage.AnchoredPosition);
        var price = ui.BulletWorkerCountPriceText!;

        price.Value = "stale";
        int tweens = h.Engine.Tweens.Count;
        ui.ExecuteShop(true);
        Assert.Equal(tweens + 2, h.Engine.Tweens.Count);
        Assert.NotEqual("stale", price.Value); // the shop was refreshed
        price.Value = "stale";
        // Forty frames are about 0.67 s, long enough for the slide to finish, so the positions
        // below are its end points.
        for (int i = 0; i < 40; i++) { ui.ExecuteShop(true); h.Step(); }
        Assert.Equal("stale", price.Value); // staying at the cabin neither slides nor refreshes again
        Assert.Equal(new Vector2(300, 340), workers.AnchoredPosition);
        Assert.Equal(new Vector2(-300, 340), damage.AnchoredPosition);

        tweens = h.Engine.Tweens.Count;
        ui.ExecuteShop(false);
        Assert.NotEqual("stale", price.Value);
        Assert.Equal(tweens + 2, h.Engine.Tweens.Count);
        h.RunFor(0.6f);
        Assert.Equal(new Vector2(-500, 340), workers.AnchoredPosition);
        Assert.Equal(new Vector2(500, 340), damage.AnchoredPosition);
    }

    /// <summary>
    /// ArrowSlideActive sets FALL at once and shows the arrow on the twelfth frame.
    /// </summary>
    [Fact]
    public void The_aim_arrow_is_hidden_at_the_first_frame_and_shown_two_tenths_after_the_final_tree_falls()
    {
        var store = new MemoryStore();
        var h = GameHarness.Screens(store);
        var gm = h.Component<GameManager>();
        var arrow = h.Scene.CreateObject("TestArrow");
        // Assigned before the first step, since that frame is the one that hides it.
        gm.MainArrowObject = arrow;
        h.Step();
        Assert.False(arrow.ActiveSelf);

        var ui = h.Component<UIManager>();
        ui.StartSequence(ui.ArrowSlideActive());
        Assert.Equal(GameStat.FALL, gm.currentGameState);
        h.Step(11);
        Assert.False(arrow.ActiveSelf);
        h.Step(1);
        Assert.True(arrow.ActiveSelf);
    }

    /// <summary>
    /// Keys light from the left: a count of 2 changes images 0 and 1, and image 2 must keep the
    /// sprite it had.
    /// </summary>
    [Fact]
    public void The_bonus_level_lights_the_collected_keys_and_relabels_the_level()
    {
        var store = new MemoryStore();
        store.SetInt("collectedKey", 2);
        var h = GameHarness.Screens(store);
        h.Step();
        var ui = h.Component<UIManager>();
        var before = ui.keyImages[2].Sprite;
        ui.SetUpBonusLevel();
        Assert.Equal(ui.YellowKey, ui.keyImages[0].Sprite);
        Assert.Equal(ui.YellowKey, ui.keyImages[1].Sprite);
        Assert.Equal(before, ui.keyImages[2].Sprite);
        Assert.All(ui.Leveltext, t => Assert.Equal("Bonus level ", t.Value));
    }

    /// <summary>
    /// The label follows the level that is played and not the raw stored number, so 0 and -7 both
    /// read "Level 1".
    /// </summary>
    [Theory]
    [InlineData(4, "Level 4")]
    [InlineData(0, "Level 1")] // a damaged stored level plays level 1, and the label says so
    [InlineData(-7, "Level 1")]
    public void Every_load_fades_in_from_the_first_fade_out_record_and_labels_the_level_that_plays(int stored, string label)
    {
        var h = Start(stored);
        var fade = h.Component<FadeManager>().FadeOutSettings[0];
        Assert.True(fade.MainObject!.ActiveSelf);
        // The record's own delay and duration give the length of the fade; the extra 0.05 s is
        // three frames of margin.
        h.RunFor(fade.AnimationEndDelay + fade.animatingTime + 0.05f);
        Assert.False(fade.MainObject.ActiveSelf);
        Assert.NotEmpty(h.Component<UIManager>().Leveltext);
        Assert.All(h.Component<UIManager>().Leveltext, t => Assert.Equal(label, t.Value));
    }
}
