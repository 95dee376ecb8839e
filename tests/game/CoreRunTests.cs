/*
 * Plays the start, end and restart of a run on games built by GameHarness and checks what is
 * stored, loaded and shown. A test that needs stored values puts them in a MemoryStore before it
 * builds the game, because the coin labels and the first level are taken from the store as the
 * game comes up. Frames are then stepped by hand, 60 to the second, so that a delay can be checked
 * one frame before and on the frame it ends. A restart reloads the scene, so components are looked
 * up again afterwards, while the store carries the progress across.
 */
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The run spine: game state, restarts, the stored values, the level catalogue, coins.</summary>
public sealed class CoreRunTests
{
    [Fact]
    public void Every_load_starts_in_START_and_sends_one_game_started_event()
    {
        var h = GameHarness.Screens();
        h.Step();
        Assert.Equal(GameStat.START, h.Component<GameManager>().currentGameState);
        Assert.Equal(1, h.Analytics.GameStartedCount);

        // OVER is set first so that the START read below can only come from the reload. The 0.6 s
        // outlasts the half-second delay of a loss restart.
        h.Component<GameManager>().currentGameState = GameStat.OVER;
        h.Component<GameManager>().LooseRestart();
        h.RunFor(0.6f);
        Assert.Equal(2, h.Engine.SceneLoadCount);
        Assert.Equal(GameStat.START, GameManager.Instance!.currentGameState);
        // The reload builds a new manager, and the static Instance has to point at that one and
        // not at the manager of the old scene.
        Assert.Same(h.Component<GameManager>(), GameManager.Instance);
        Assert.Equal(2, h.Analytics.GameStartedCount);
    }

    [Fact]
    public void Two_restarts_reload_once_after_a_second_and_a_half_and_pay_the_reward_once()
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", 4); // the win screen has advanced past level 3
        var h = GameHarness.Screens(store);
        h.Step();
        var gm = h.Component<GameManager>();
        // The first call wins. Had the loss restart also been accepted, its reload at 0.5 s would
        // have raised the load count to 2 before the check at 1.483 s.
        gm.Restart();
        gm.Restart();
        gm.LooseRestart();

        h.Step(59); // 0.983 s
        Assert.Equal(0, store.GetInt("TotalCurrentScore", 0));
        h.Step(1); // 1.0 s: the reward
        // The stored level 4 pays 300, and level 1 pays nothing in the test-level case further
        // down; both fit 100 coins for each level below the current number.
        Assert.Equal(300, store.GetInt("TotalCurrentScore", 0));
        h.Step(29); // 1.483 s
        // The count is 1 and not 0 because the first load of the scene is counted too.
        Assert.Equal(1, h.Engine.SceneLoadCount);
        h.Step(1); // 1.5 s: the reload, at the end of the frame
        Assert.Equal(2, h.Engine.SceneLoadCount);
        // Three more seconds give a second reload or a second payment from the ignored calls time
        // to show up.
        h.RunFor(3f);
        Assert.Equal(2, h.Engine.SceneLoadCount);
        Assert.Equal(300, store.GetInt("TotalCurrentScore", 0));
        Assert.Equal("300", h.Get<StyledText>("StartCoinText").Value);
    }

    [Fact]
    public void A_loss_restart_reloads_half_a_second_later_and_blocks_a_win_restart()
    {
        var h = GameHarness.Screens();
        h.Step();
        var gm = h.Component<GameManager>();
        // The order is the reverse of the test above: the loss comes first, so the win must
        // neither pay at 1.0 s nor reload at 1.5 s. The two seconds run at the end cover both
        // moments.
        gm.LooseRestart();
        gm.Restart();
        h.Step(29);
        Assert.Equal(1, h.Engine.SceneLoadCount);
        h.Step(1);
        Assert.Equal(2, h.Engine.SceneLoadCount);
        h.RunFor(2f);
        Assert.Equal(2, h.Engine.SceneLoadCount);
        // A missing key is a stronger check than a zero balance, as it shows that no reward was
        // written at all.
        Assert.False(h.Store.HasKey("TotalCurrentScore"));
    }

    [Fact]
    public void The_level_reward_is_zero_on_a_test_level_of_number_one()
    {
        var h = GameHarness.Screens();
        var lm = h.Component<LevelManager>();
        // With isTestLevel set, the level number is read from dummyLevelIndex, so the reward is
        // worked out for level 1 whatever the store holds.
        lm.isTestLevel = true;
        lm.dummyLevelIndex = 1;
        h.Component<ScoreManager>().AddLevelScore();
        Assert.Equal(0, h.Component<ScoreManager>().TotalCurrentScore);
    }

    [Fact]
    public void An_empty_store_answers_every_property_with_its_default()
    {
        var h = GameHarness.Screens();
        var gm = h.Component<GameManager>();
        var ps = h.Component<PowerSettings>();
        var shop = h.Content.Game.PowerSettings;
        Assert.Equal(1, h.Component<LevelManager>().CurrentLevelIndex);
        Assert.Equal(0, h.Component<ScoreManager>().TotalCurrentScore);
        Assert.Equal(4.0f, h.Component<UIManager>().DirectionSensitivity);
        Assert.Equal(1, h.Component<HapticManager>().isHapticOn);
        Assert.Equal((1, 1, 0, 0), (gm.MusicSettingIndex, gm.SoundSettingIndex, gm.collectedKey, gm.TottleDiamond));
        // The expected shop values are looked up in the content by field name, so changing the
        // starting numbers there does not break the test. The plain numbers above and below are
        // fixed defaults.
        Assert.Equal(shop.Get<int>(nameof(PowerSettings.startingWorkersCount)), ps.WorkerCount);
        Assert.Equal(shop.Get<int>(nameof(PowerSettings.startingWorkerDamageRate)), ps.WorkerDamageRate);
        Assert.Equal(shop.Get<float>(nameof(PowerSettings.startingPriceWorkersCount)), ps.PricePowerWorkersCount);
        Assert.Equal(shop.Get<float>(nameof(PowerSettings.startingPriceWorkerDamage)), ps.PricePowerWorkerDamage);
        Assert.Equal((1, 1), (ps.CurrentPowerFireRateLevel, ps.CurrentPowerFireDamageLevel));
        Assert.Equal("0", h.Get<StyledText>("StartCoinText").Value);

        ps.WorkerCount = 9; // seen by every reader at once
        Assert.Equal(9, ps.WorkerCount);
        Assert.Equal(9, h.Store.GetInt("WorkerCount", 0));
    }

    [Fact]
    public void The_test_level_override_reads_the_dummy_level_while_the_store_still_advances()
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", 5);
        var h = GameHarness.Screens(store);
        var lm = h.Component<LevelManager>();
        lm.isTestLevel = true;
        lm.dummyLevelIndex = 3;
        Assert.Equal(3, lm.CurrentLevelIndex);
        // The setter writes 8 to the store although the getter goes on answering 3. Clearing the
        // flag uncovers the stored 8.
        lm.CurrentLevelIndex = 8;
        Assert.Equal(3, lm.CurrentLevelIndex);
        lm.isTestLevel = false;
        Assert.Equal(8, lm.CurrentLevelIndex);
    }

    [Fact]
    public void The_coin_labels_show_the_stored_balance_from_creation_and_follow_every_coin()
    {
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", 42);
        var h = GameHarness.Screens(store); // no frame has run yet
        Assert.Equal("42", h.Get<StyledText>("StartCoinText").Value);
        Assert.Equal("42", h.Get<StyledText>("GameCoinText").Value);
        h.Step();
        var score = h.Component<ScoreManager>();
        var price = UIManager.Instance!.BulletWorkerCountPriceText!;
        for (int i = 0; i < 10; i++)
        {
            // The price may keep the same text from one coin to the next, so a marker is written
            // over it; only a real refresh removes the marker.
            price.Value = "stale";
            score.AddScore(1);
            // Starting at 42, the first pass expects 43 and the tenth 52, which is also the stored
            // balance at the end.
            Assert.Equal((43 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Get<StyledText>("GameCoinText").Value);
            Assert.NotEqual("stale", price.Value); // the shop refreshed too
        }
        Assert.Equal(52, store.GetInt("TotalCurrentScore", 0));
    }

    /// <summary>
    /// Levels below the entry count use the entry of their own number. From there on the cases fit
    /// (level - entries) % (entries - 1): with 11 entries, level 19 gives 8, level 20 gives 9 and
    /// level 21 starts again at 0. The last entry is therefore used only on the first pass, as at
    /// level 10, and entry 0 first appears at level 11.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 1)]
    [InlineData(10, 11, 10)]
    [InlineData(11, 11, 0)]
    [InlineData(19, 11, 8)]
    [InlineData(20, 11, 9)] // the remainder-0 case: carries on after entry 8
    [InlineData(21, 11, 0)]
    [InlineData(30, 11, 9)]
    [InlineData(3, 4, 3)]
    [InlineData(4, 4, 0)]
    [InlineData(6, 4, 2)]
    [InlineData(7, 4, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(5, 2, 0)]
    public void The_catalogue_loops_over_its_entries_without_a_gap(int level, int entries, int expected) =>
        Assert.Equal(expected, LevelManager.CatalogueEntryFor(level, entries));

    /// <summary>
    /// A record covers the levels from its own start up to the next start: with 1, 5, 10, level 7
    /// falls to index 1, and so does level 5 itself. When the level lies below the first start, as
    /// 1 does with 3 and 5, the answer is index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 5, 10 }, 7, 1)]
    [InlineData(new[] { 1, 5, 10 }, 12, 2)]
    [InlineData(new[] { 1, 5, 10 }, 5, 1)]
    [InlineData(new[] { 3, 5 }, 1, 0)]
    [InlineData(new[] { 1, 15 }, 16, 1)]
    public void The_health_record_is_the_last_one_starting_at_or_below_the_level(int[] starts, int level, int expected)
    {
        var h = GameHarness.Screens();
        var lm = h.Component<LevelManager>();
        lm.LevelTreeHealthSetup = Array.ConvertAll(starts, s => new TreeLevelSetting { level = s });
        Assert.Equal(expected, lm.GiveMeCurrentLevelTreeHealthSystemIndex(level));
    }

    /// <summary>
    /// Two separate lookups use the same level number. Level 16 wraps to entry 16 - 11 = 5, but its
    /// health record is chosen by 16 itself, which has passed the start at 15.
    /// </summary>
    [Theory]
    [InlineData(1, "Entry1", 0)]
    [InlineData(11, "Entry0", 0)]
    [InlineData(16, "Entry5", 1)]
    public void The_first_frame_instantiates_the_chosen_entry_with_the_record_of_the_level_number(int level, string entry, int record)
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", level);
        // The catalogue is replaced while the scene is being built, because the first frame
        // already instantiates the level from it.
        var h = new GameHarness(store, GameHarness.ShippedScreensContent, (scene, content) =>
        {
            var ctx = new SceneContext(scene, content);
            CoreBuilder.Build(ctx);
            var lm = ctx.LevelManager!;
            lm.AllLevels = new LevelSettingsClass[11];
            for (int i = 0; i < 11; i++)
            {
                string name = "Entry" + i;
                // Each template creates an object with its own name, so the name of the current
                // level object tells which entry was chosen.
                lm.AllLevels[i] = new LevelSettingsClass { level = i, LevelPrefab = new ObjectTemplate(name, s => s.CreateObject(name)) };
            }
            lm.LevelTreeHealthSetup = [new TreeLevelSetting { level = 1 }, new TreeLevelSetting { level = 15 }];
        });
        h.Step();
        var manager = h.Component<LevelManager>();
        Assert.Equal(entry, manager.CurrentLevelObject!.Name);
        Assert.Same(manager.LevelParent, manager.CurrentLevelObject.Transform.Parent);
        Assert.Same(manager.LevelTreeHealthSetup[record], manager.CurrentLevelTreeHealth);
        // The log carries the level number, 16, and not the wrapped entry number 5; the two spaces
        // after the colon are part of the text.
        Assert.Contains("CurrentLevelIndex:  " + level, h.Log.Lines);
    }

    [Fact]
    public void The_finish_home_opens_all_at_once_after_the_delay()
    {
        var h = GameHarness.Screens();
        var home = h.Scene.CreateObject("Home");
        var details = home.AddComponent<LevelDetails>();
        var a = home.AddComponent<BoxCollider>();
        var b = home.AddComponent<BoxCollider>();
        a.Enabled = b.Enabled = false;
        details.FinishHomeCollider = [a, b];
        h.Step();
        // The method only returns a sequence, and StartSequence runs it. Two seconds are 120
        // frames: after 119 neither collider may be on, and on the next both must be.
        details.StartSequence(details.LastCollectCoinsGame(2f));
        h.Step(119);
        Assert.False(a.Enabled || b.Enabled);
        h.Step(1);
        Assert.True(a.Enabled && b.Enabled);
    }
}
