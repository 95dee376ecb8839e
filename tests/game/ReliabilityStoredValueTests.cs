/*
 * Seeds a MemoryStore with extreme numbers, starts the game on it, then checks what the player
 * sees and what the store holds afterwards. Tests that need the truck, the shop or a level under
 * way go through Play, while the balance, reward and diamond tests use GameHarness.Screens and the
 * tree damage test stays on the start screen. Each test fills the store before the harness is
 * built, so the first frames already run on the odd value. Some purchases call the handler
 * directly, so the refusal has to come from the handler and not from a disabled button.
 */
using System.Globalization;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Stored values the game cannot use as they stand (an edited or damaged save): they never hang,
/// crash or corrupt the run, and balances stop at the ends of the 32-bit range.
/// </summary>
public sealed class ReliabilityStoredValueTests
{
    /// <summary>
    /// Gets a seeded store into play: two frames on the start screen, the tap, then half a second,
    /// which outlasts the fifth of a second before the gameplay screen appears.
    /// </summary>
    private static GameHarness Play(MemoryStore store)
    {
        store.SetInt("isHapticOn", 0);
        var h = new GameHarness(store);
        h.Step(2);
        h.Click("TapToPlayButton");
        h.RunFor(0.5f);
        return h;
    }

    /// <summary>
    /// The crew stops at GoTransfrom.Length - 1 however many are stored. From int.MaxValue an
    /// unguarded purchase would also wrap the count to a negative number.
    /// </summary>
    [Theory]
    [InlineData(2_000_000_000)]
    [InlineData(int.MaxValue)]
    public void A_crew_of_two_billion_fills_the_seats_and_cannot_be_bought_further(int stored)
    {
        var store = new MemoryStore();
        store.SetInt("WorkerCount", stored);
        store.SetInt("TotalCurrentScore", 10_000);
        var h = Play(store);
        var truck = h.Component<PlayerController>();

        Assert.Equal(truck.GoTransfrom.Length - 1, truck.workers.Count);
        Assert.False(h.Get<Button>("WorkersButton").Interactable);
        // Goes past the disabled button. With 10,000 coins the price is no obstacle, so it is the
        // full crew that blocks the purchase.
        h.Component<PowerSettings>().OnPressWorkersCountIncrease();
        Assert.Equal(stored, store.GetInt("WorkerCount", 0));
        Assert.Equal(10_000, store.GetInt("TotalCurrentScore", 0));
        Assert.Equal(truck.GoTransfrom.Length - 1, truck.workers.Count);
        h.SetJoystick(0f, 1f);
        h.RunFor(2f);
    }

    /// <summary>
    /// The purchase takes 20 of the 100 coins, yet the worker list stays empty. workerMain is held
    /// apart from that list, so there is still a lead to drive with.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_crew_below_one_leaves_the_lead_worker_alone_and_a_purchase_seats_nobody_out_of_range(int stored)
    {
        var store = new MemoryStore();
        store.SetInt("WorkerCount", stored);
        store.SetInt("TotalCurrentScore", 100);
        var h = Play(store);
        var truck = h.Component<PlayerController>();
        Assert.Empty(truck.workers);
        Assert.NotNull(truck.workerMain);

        h.Click("WorkersButton");
        Assert.Empty(truck.workers);
        Assert.Equal(80, store.GetInt("TotalCurrentScore", 0));
        h.SetJoystick(0f, 1f);
        h.RunFor(2f);
    }

    /// <summary>
    /// NaN is the awkward row: every ordering comparison with it is false, so a plain "below the
    /// start" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1e30f)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_price_that_is_not_a_number_or_below_the_start_reads_as_the_starting_price(float stored)
    {
        var store = new MemoryStore();
        store.SetFloat("PricePowerWorkersCount", stored);
        store.SetFloat("PricePowerWorkerDamage", stored);
        store.SetInt("TotalCurrentScore", 100);
        var h = Play(store);
        var ps = h.Component<PowerSettings>();
        float start = ps.startingPriceWorkersCount;
        Assert.Equal(PowerSettings.FloatText(start), UIManager.Instance!.BulletWorkerCountPriceText!.Value);
        Assert.Equal(PowerSettings.FloatText(ps.startingPriceWorkerDamage), UIManager.Instance!.BulletWorkerDamagePriceText!.Value);
        Assert.True(h.Get<Button>("WorkersButton").Interactable);

        h.Click("WorkersButton");

        Assert.Equal(100 - (int)start, store.GetInt("TotalCurrentScore", 0));
        // The next price is built on the starting price, so buying also replaces the unusable
        // number in the store.
        Assert.Equal(start + ps.currentWorkersCountPriceIncreaseValue, store.GetFloat("PricePowerWorkersCount", 0f));
    }

    /// <summary>
    /// The reward is 100 for each level below the index reached, with a floor of zero. Stored 0
    /// becomes 1 and pays (1 - 1) * 100 = 0; stored -3 becomes -2, where the bare product of -300
    /// would take coins away.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_level_number_below_one_plays_level_one_and_its_win_pays_nothing(int stored)
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", stored);
        store.SetInt("TotalCurrentScore", 500);
        var h = Play(store);
        var lm = h.Component<LevelManager>();
        Assert.Same(lm.AllLevels[1], lm.CurrentLevelSetting);
        Assert.Same(lm.LevelTreeHealthSetup[0], lm.CurrentLevelTreeHealth);

        // The win sequence advances the number, then the restart adds the reward.
        h.Component<UIManager>().StartSequence(h.Component<UIManager>().GamePlayeScreenOffWinScreenOn());
        h.Step();
        Assert.Equal(stored + 1, store.GetInt("CurrentLevelIndex", 0));
        Assert.Equal("0", UIManager.Instance!.LevelPointText!.Value);
        h.Component<ScoreManager>().AddLevelScore();
        Assert.Equal(500, store.GetInt("TotalCurrentScore", 0));
    }

    /// <summary>
    /// The index cannot go past int.MaxValue, and 100 coins a level is beyond the range at that
    /// height, so the points text and the balance both end at int.MaxValue.
    /// </summary>
    [Fact]
    public void The_last_level_number_stays_the_last_and_its_reward_saturates()
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", int.MaxValue);
        store.SetInt("TotalCurrentScore", 7);
        var h = Play(store);

        h.Component<UIManager>().StartSequence(h.Component<UIManager>().GamePlayeScreenOffWinScreenOn());
        h.Step();
        Assert.Equal(int.MaxValue, store.GetInt("CurrentLevelIndex", 0));
        Assert.Equal(int.MaxValue.ToString(CultureInfo.InvariantCulture), UIManager.Instance!.LevelPointText!.Value);
        h.Component<ScoreManager>().AddLevelScore();
        Assert.Equal(int.MaxValue, store.GetInt("TotalCurrentScore", 0));
    }

    /// <summary>
    /// Each hit subtracts the damage: 6 - 99 - 99 = -192. With int.MaxValue the first hit leaves
    /// -2147483641 and the second stops at int.MinValue, where wrapping would give a felled tree
    /// positive health. A damage of -1 heals, 6 + 1 + 1 = 8, and pays nothing. The six logs equal
    /// the starting health, so neither excess damage nor the second hit adds any.
    /// </summary>
    [Theory]
    // stored damage, the tree's health -> health after two hits, logs paid
    [InlineData(99, 6, -192, 6)]
    [InlineData(int.MaxValue, 6, int.MinValue, 6)]
    [InlineData(-1, 6, 8, 0)]
    public void A_damage_beyond_the_truck_table_leaves_the_ring_and_never_wraps_a_felled_tree_back(int damage, int health, int afterTwoHits, int logs)
    {
        var store = new MemoryStore();
        store.SetInt("WorkerDamageRate", damage);
        var h = new GameHarness(store);
        h.Step(2); // still on the start screen: nobody chops by themselves
        var truck = h.Component<PlayerController>();
        var ring = truck.RangeSpriteTransform!.LocalScale;
        truck.UpdateTruckSettings();
        Assert.Equal(ring, truck.RangeSpriteTransform.LocalScale);

        var trees = new List<ItemPick>();
        h.Scene.FindAll(trees);
        var tree = trees.Find(t => !t.isFallDown)!;
        tree.health = health;
        var lead = truck.workerMain!;
        // The second hit lands on a felled tree, as a chop already under way does.
        tree.DoDamagePlayer(CrewPose.HitDamage, lead.Transform);
        tree.DoDamagePlayer(CrewPose.HitDamage, lead.Transform);
        Assert.Equal(afterTwoHits, tree.health);
        h.RunFor(2f);
        Assert.Equal(logs, lead.BagCubeObjects.Count);
    }

    /// <summary>
    /// The count is held between zero and the number of images, so -4 lights none and int.MaxValue
    /// does not run off the array.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 3)]
    [InlineData(2, 2)]
    [InlineData(-4, 0)]
    public void Stored_keys_light_at_most_every_key_image(int stored, int litOfThree)
    {
        var store = new MemoryStore();
        store.SetInt("collectedKey", stored);
        var h = Play(store);
        var ui = h.Component<UIManager>();
        var keys = ui.keyImages;
        Assert.True(keys.Length >= 3);
        ui.SetUpBonusLevel();
        int lit = 0;
        for (int i = 0; i < 3; i++) if (keys[i].Sprite == ui.YellowKey) lit++;
        Assert.Equal(litOfThree, lit);
    }

    /// <summary>
    /// The first row lands exactly on the limit and the next two would pass it. The last shows that
    /// a negative balance is not lifted to zero.
    /// </summary>
    [Theory]
    // balance, coins added -> balance after
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1000, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-10, 3, -7)]
    public void The_coin_balance_saturates_instead_of_wrapping(int balance, int added, int expected)
    {
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", balance);
        var h = GameHarness.Screens(store);
        h.Step();
        h.Component<ScoreManager>().AddScore(added);
        Assert.Equal(expected, store.GetInt("TotalCurrentScore", 0));
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), h.Get<StyledText>("StartCoinText").Value);
    }

    /// <summary>
    /// Index 4 pays (4 - 1) * 100 = 300, so the first row overflows in the addition. With index
    /// int.MaxValue the multiplication alone is too large, even on a balance of 0.
    /// </summary>
    [Theory]
    // balance, level index after the win -> balance after the reward
    [InlineData(int.MaxValue - 50, 4, int.MaxValue)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    [InlineData(10, 4, 310)]
    public void The_level_reward_saturates_too(int balance, int level, int expected)
    {
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", balance);
        store.SetInt("CurrentLevelIndex", level);
        var h = GameHarness.Screens(store);
        h.Step();
        h.Component<ScoreManager>().AddLevelScore();
        Assert.Equal(expected, store.GetInt("TotalCurrentScore", 0));
    }

    /// <summary>
    /// The starting prices apply here, and a balance of 0 cannot meet them, so both direct handler
    /// calls are refused.
    /// </summary>
    [Fact]
    public void A_negative_price_never_pays_the_player()
    {
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", 0);
        store.SetFloat("PricePowerWorkersCount", -1e30f);
        store.SetFloat("PricePowerWorkerDamage", -1e30f);
        var h = Play(store);
        Assert.False(h.Get<Button>("WorkersButton").Interactable);
        h.Component<PowerSettings>().OnPressWorkersCountIncrease();
        h.Component<PowerSettings>().OnPressWorkerDamageIncrease();
        // The default of -1 tells a missing key from a stored zero.
        Assert.Equal(0, store.GetInt("TotalCurrentScore", -1));
    }

    /// <summary>
    /// Unclamped, the first sum would be 7 above the range and the second 9 below it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MinValue + 1, -10, int.MinValue)]
    public void Diamonds_saturate_as_well(int stored, int won, int expected)
    {
        var store = new MemoryStore();
        store.SetInt("TottleDiamond", stored);
        var h = GameHarness.Screens(store);
        h.Step();
        h.Component<UIManager>().DiamondCallback(won);
        Assert.Equal(expected, store.GetInt("TottleDiamond", 0));
    }
}
