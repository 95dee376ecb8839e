/*
 * Runs the upgrade shop inside a game scene and checks what a press leaves in the store, the
 * labels, the buttons and the worker manager. Fixture overwrites the shop's settings, Start builds
 * the harness on a given store and taps past the first screen, and the tests then click a button
 * or call its handler. The store carries state both ways: values a test needs must be in it before
 * Start, and saved results are read back from it.
 */
using System.Reflection;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The upgrade shop: purchases, prices, caps, progression rows and the mirrors into the crew size.</summary>
public sealed class ShopTests
{
    // The shop's own values, so these tests hold the rules whatever the shipped tuning is.
    private static GameContent Fixture()
    {
        var content = GameHarness.LoadScreensContent();
        var shop = content.Game.PowerSettings;
        shop.Set(nameof(PowerSettings.maxWorkerCount), 10);
        shop.Set(nameof(PowerSettings.maxWorkerDamage), 3);
        shop.Set(nameof(PowerSettings.startingWorkersCount), 3);
        shop.Set(nameof(PowerSettings.startingWorkerDamageRate), 1);
        shop.Set(nameof(PowerSettings.startingPriceWorkersCount), 20);
        shop.Set(nameof(PowerSettings.startingPriceWorkerDamage), 40);
        shop.Set(nameof(PowerSettings.currentWorkersCountPriceIncreaseValue), 5);
        shop.Set(nameof(PowerSettings.currentWorkersCountIncreaseValue), 1);
        shop.Set(nameof(PowerSettings.currentWorkerDamagePriceIncreaseValue), 30);
        shop.Set(nameof(PowerSettings.currentWorkerDamageIncreaseValue), 1);
        // Row(1, 15, 1) leaves level 1 alone and serves levels 2 and 3; Row(3, 25, 1) takes over
        // at 4 and Row(8, 60, 2) at 9. The damage table starts at index 0, so it already covers
        // level 1.
        shop.WorkerCountData = [Row(1, 15, 1), Row(3, 25, 1), Row(8, 60, 2)];
        shop.WorkerDamageData = [Row(0, 60, 1), Row(5, 120, 2)];
        // Rates 0..3, and 4 for one step past the cap.
        shop.TruckSettings = [new(), new(), new(), new(), new()];
        return content;
    }

    /// <summary>
    /// Price and power are amounts added by a purchase, not new totals: a price step of 15 turns 20
    /// into 35.
    /// </summary>
    private static PowerUpdateClass Row(int afterLevelIndex, int price, int power) =>
        new() { afterLevelIndex = afterLevelIndex, priceIncreseby = price, powerIncreseBy = power };

    private static (GameHarness h, PowerSettings ps) Start(MemoryStore store)
    {
        store.SetInt("isHapticOn", 0); // so the light haptic of every press is seen
        var h = GameHarness.Screens(store, Fixture());
        // The first step lets the shop read the store and the level; the tap then leads to the
        // screen with the upgrade buttons.
        h.Step();
        h.Click("TapToPlayButton");
        h.RunFor(0.3f); // the panels sit on the gameplay screen
        return (h, h.Component<PowerSettings>());
    }

    /// <summary>
    /// A fractional price is cut before it is paid: 30 coins at 22.5 lose 22 and keep 8. The cap
    /// blocks the next purchase but does not trim this one, so 9 workers with a step of 2 end at
    /// 11. Lack of coins turns the button off without MAX: 8 coins do not cover the next 27.5.
    /// </summary>
    [Theory]
    // coins, price, workers, cap, step  -> coins after, workers after, button available after, MAX shown
    [InlineData(20, 20f, 3, 10, 1, 0, 4, false, false)]
    [InlineData(30, 22.5f, 3, 10, 1, 8, 4, false, false)]
    [InlineData(500, 20f, 9, 10, 1, 480, 10, false, true)]
    [InlineData(500, 20f, 9, 10, 2, 480, 11, false, true)]
    [InlineData(500, 20f, 3, 10, 1, 480, 4, true, false)]
    public void A_workers_purchase_pays_the_truncated_price_and_follows_the_cap(
        int coins, float price, int workers, int cap, int step, int coinsAfter, int workersAfter, bool availableAfter, bool maxShown)
    {
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", coins);
        store.SetFloat("PricePowerWorkersCount", price);
        store.SetInt("WorkerCount", workers);
        var (h, ps) = Start(store);
        // Start has already run the shop on the fixture's values, so UpdatePowerSettings must
        // bring the buttons in line with these before the click.
        ps.maxWorkerCount = cap;
        ps.currentWorkersCountIncreaseValue = step;
        ps.currentWorkersCountPriceIncreaseValue = 5;
        ps.UpdatePowerSettings();

        h.Click("WorkersButton");

        Assert.Equal(coinsAfter, store.GetInt("TotalCurrentScore", -1));
        Assert.Equal(workersAfter, store.GetInt("WorkerCount", -1));
        Assert.Equal(workersAfter, h.Component<WorkerManager>().WorkerCount);
        Assert.Equal(2, store.GetInt("CurrentPowerFireRateLevel", -1));
        // The stored price keeps the fraction that the payment drops: 22.5 becomes 27.5.
        Assert.Equal(price + 5f, store.GetFloat("PricePowerWorkersCount", -1f));
        Assert.Equal(availableAfter, h.Get<Button>("WorkersButton").Interactable);
        Assert.Equal(maxShown, ps.PowerWorkerMaxText!.ActiveSelf);
        // The two objects are opposites: PowerWorkerMaxText is on at the cap,
        // PowerWorkerMaxMaxText below it.
        Assert.Equal(!maxShown, ps.PowerWorkerMaxMaxText!.ActiveSelf);
        Assert.Equal(ps.shopimages[availableAfter ? 1 : 0], ps.imgWorkerShop!.Sprite);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Get<StyledText>("GameCoinText").Value);
        Assert.Equal(new[] { HapticPattern.Light }, h.Haptics.Played);
    }

    [Fact]
    public void A_press_without_enough_coins_buys_nothing_but_still_vibrates_and_refreshes()
    {
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", 5);
        var (h, ps) = Start(store);
        Assert.False(h.Get<Button>("WorkersButton").Interactable);
        // A wrong text is planted so that the 20 found later proves the refused press rewrote the
        // label.
        ps.BulletWorkerPriceLabel().Value = "stale";

        // The handlers are called directly because the workers button is not interactable; their
        // own price check has to refuse.
        ps.OnPressWorkersCountIncrease();
        ps.OnPressWorkerDamageIncrease();

        Assert.Equal(5, store.GetInt("TotalCurrentScore", -1));
        Assert.False(store.HasKey("WorkerCount"));
        Assert.False(store.HasKey("WorkerDamageRate"));
        Assert.Equal("20", ps.BulletWorkerPriceLabel().Value);
        Assert.Equal(new[] { HapticPattern.Light, HapticPattern.Light }, h.Haptics.Played);
    }

    [Fact]
    public void The_damage_button_is_unavailable_at_the_cap_even_with_coins_and_buys_below_it()
    {
        // One damage step below the cap of 3, a single purchase reaches it. The 960 coins left
        // would cover the next price, so only the cap can turn the button off.
        var store = new MemoryStore();
        store.SetInt("TotalCurrentScore", 1000);
        store.SetInt("WorkerDamageRate", 2);
        var (h, ps) = Start(store);
        Assert.True(h.Get<Button>("DamageButton").Interactable);

        h.Click("DamageButton");
        Assert.Equal(3, ps.WorkerDamageRate);
        Assert.Equal(3, h.Component<WorkerManager>().WorkerDamage);
        Assert.Equal(960, store.GetInt("TotalCurrentScore", -1));
        Assert.Equal(2, store.GetInt("CurrentPowerFireDamageLevel", -1));
        Assert.False(h.Get<Button>("DamageButton").Interactable);
        Assert.Equal(ps.DamageImages[0], ps.imgDamageNumber!.Sprite);
        Assert.True(ps.PowerWorkerDamageText!.ActiveSelf);
        Assert.False(ps.PowerWorkerDamageMaxText!.ActiveSelf);
    }

    [Theory]
    // The fixture's workers table has rows after levels 1, 3 and 8 (two workers a purchase), its damage
    // table after 0 and 5; before the first row the scene's own steps (5 and 1) stay.
    // level -> workers price step, workers step, damage price step, damage step
    [InlineData(1, 5, 1, 60, 1)]
    [InlineData(2, 15, 1, 60, 1)]
    [InlineData(3, 15, 1, 60, 1)]
    [InlineData(4, 25, 1, 60, 1)]
    [InlineData(6, 25, 1, 120, 2)]
    [InlineData(9, 60, 2, 120, 2)]
    public void The_progression_row_applies_from_the_level_after_its_index(int level, int priceStep, int step, int damagePriceStep, int damageStep)
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", level);
        var (_, ps) = Start(store);
        Assert.Equal(priceStep, ps.currentWorkersCountPriceIncreaseValue);
        Assert.Equal(step, ps.currentWorkersCountIncreaseValue);
        Assert.Equal(damagePriceStep, ps.currentWorkerDamagePriceIncreaseValue);
        Assert.Equal(damageStep, ps.currentWorkerDamageIncreaseValue);
    }

    [Fact]
    public void The_first_frame_copies_the_stored_crew_size_into_the_worker_manager_before_the_truck_builds_its_crew()
    {
        var store = new MemoryStore();
        store.SetInt("WorkerCount", 7);
        var (h, _) = Start(store);
        Assert.Equal(7, h.Component<WorkerManager>().WorkerCount);
        // A type without the attribute counts as 0, and the strict comparisons fail on a tie. The
        // level must be known before the shop picks its rows, and the crew size before the truck
        // builds its crew.
        static int Order(Type t) => t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        Assert.True(Order(typeof(PowerSettings)) < Order(typeof(PlayerController)));
        Assert.True(Order(typeof(LevelManager)) < Order(typeof(PowerSettings)));
    }

    [Fact]
    public void Prices_show_as_the_float_s_text()
    {
        var store = new MemoryStore();
        store.SetFloat("PricePowerWorkersCount", 22.5f);
        var (_, ps) = Start(store);
        Assert.Equal("22.5", ps.BulletWorkerPriceLabel().Value);
        Assert.Equal("40", UIManager.Instance!.BulletWorkerDamagePriceText!.Value);
    }
}

internal static class ShopTestExtensions
{
    /// <summary>
    /// The receiver is only there for the call syntax; the label comes from the UIManager
    /// singleton, so a scene must exist first.
    /// </summary>
    public static StyledText BulletWorkerPriceLabel(this PowerSettings _) => UIManager.Instance!.BulletWorkerCountPriceText!;
}
