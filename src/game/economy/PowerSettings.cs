using System.Globalization;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The upgrade shop: more workers and a harder hit, each with a stored level, a rising price and a
/// cap; the step sizes come from progression tables chosen by the level index at the first frame.
/// Runs its first frame before the truck's, so the crew build sees the stored crew size.
/// </summary>
[ExecutionOrder(-500)]
public sealed class PowerSettings : Component
{
    /// <summary>The registered shop.</summary>
    public static PowerSettings? Instance;

    /// <summary>Shown while the crew is below its cap.</summary>
    public SceneObject? PowerWorkerMaxMaxText;
    /// <summary>Shown when the crew has reached its cap.</summary>
    public SceneObject? PowerWorkerMaxText;
    /// <summary>Shown while the damage is below its cap.</summary>
    public SceneObject? PowerWorkerDamageMaxText;
    /// <summary>Shown when the damage has reached its cap.</summary>
    public SceneObject? PowerWorkerDamageText;
    /// <summary>Workers button look: 0 unavailable, 1 available.</summary>
    public Sprite[] shopimages = Array.Empty<Sprite>();
    /// <summary>Damage button look: 0 unavailable, 1 available.</summary>
    public Sprite[] DamageImages = Array.Empty<Sprite>();
    /// <summary>Truck models; every refresh hides all of them.</summary>
    public SceneObject[] carModels = Array.Empty<SceneObject>();
    /// <summary>The workers button's image (the button sits on the same object).</summary>
    public Image? imgWorkerShop;
    /// <summary>The damage button's image (the button sits on the same object).</summary>
    public Image? imgDamageNumber;
    /// <summary>Cap of the crew size.</summary>
    [Tuning(1, 1000)] public int maxWorkerCount = 30;
    /// <summary>Cap of the worker damage.</summary>
    [Tuning(0, 1000)] public int maxWorkerDamage = 3;
    /// <summary>Progression table of the workers upgrade.</summary>
    public PowerUpdateClass[] WorkerCountData = Array.Empty<PowerUpdateClass>();
    /// <summary>Progression table of the damage upgrade.</summary>
    public PowerUpdateClass[] WorkerDamageData = Array.Empty<PowerUpdateClass>();
    /// <summary>Truck settings per damage level.</summary>
    public CarSettings[] TruckSettings = Array.Empty<CarSettings>();
    /// <summary>Default of the stored crew size.</summary>
    [Tuning(1, 1000)] public int startingWorkersCount = 4;
    /// <summary>Default of the stored worker damage.</summary>
    [Tuning(0, 1000)] public int startingWorkerDamageRate = 1;
    /// <summary>Default of the stored workers price.</summary>
    [Tuning(0, 1e9)] public float startingPriceWorkersCount = 10f;
    /// <summary>Default of the stored damage price.</summary>
    [Tuning(0, 1e9)] public float startingPriceWorkerDamage = 10f;
    /// <summary>Price step of the workers upgrade for this level.</summary>
    [Tuning(0, 1e9)] public int currentWorkersCountPriceIncreaseValue;
    /// <summary>Workers added per upgrade for this level.</summary>
    [Tuning(0, 1000)] public int currentWorkersCountIncreaseValue = 1;
    /// <summary>Price step of the damage upgrade for this level.</summary>
    [Tuning(0, 1e9)] public int currentWorkerDamagePriceIncreaseValue;
    /// <summary>Damage added per upgrade for this level.</summary>
    [Tuning(0, 1000)] public int currentWorkerDamageIncreaseValue = 1;

    /// <summary>Stored crew size, lead worker included.</summary>
    public int WorkerCount { get => Engine.Store.GetInt(StoreKeys.WorkerCount, startingWorkersCount); set => Engine.Store.SetInt(StoreKeys.WorkerCount, value); }
    /// <summary>Stored damage of one hit.</summary>
    public int WorkerDamageRate { get => Engine.Store.GetInt(StoreKeys.WorkerDamageRate, startingWorkerDamageRate); set => Engine.Store.SetInt(StoreKeys.WorkerDamageRate, value); }
    /// <summary>Stored price of the next workers upgrade (a stored NaN, infinity or price below the start reads as the starting price).</summary>
    public float PricePowerWorkersCount { get => Price(StoreKeys.PricePowerWorkersCount, startingPriceWorkersCount); set => Engine.Store.SetFloat(StoreKeys.PricePowerWorkersCount, value); }
    /// <summary>Stored price of the next damage upgrade (a stored NaN, infinity or price below the start reads as the starting price).</summary>
    public float PricePowerWorkerDamage { get => Price(StoreKeys.PricePowerWorkerDamage, startingPriceWorkerDamage); set => Engine.Store.SetFloat(StoreKeys.PricePowerWorkerDamage, value); }
    /// <summary>1 + workers upgrades bought.</summary>
    public int CurrentPowerFireRateLevel { get => Engine.Store.GetInt(StoreKeys.CurrentPowerFireRateLevel, 1); set => Engine.Store.SetInt(StoreKeys.CurrentPowerFireRateLevel, value); }
    /// <summary>1 + damage upgrades bought.</summary>
    public int CurrentPowerFireDamageLevel { get => Engine.Store.GetInt(StoreKeys.CurrentPowerFireDamageLevel, 1); set => Engine.Store.SetInt(StoreKeys.CurrentPowerFireDamageLevel, value); }

    private static int Coins => ScoreManager.Instance.IsLive() ? ScoreManager.Instance.TotalCurrentScore : 0;

    // Prices only ever rise from the starting price. One that is not a number would lock its button
    // for good (NaN is never affordable); one below the start (minus infinity, a negative number)
    // would turn a purchase into income. The starting price is the one sound reading of either.
    private float Price(string key, float starting)
    {
        float v = Engine.Store.GetFloat(key, starting);
        return float.IsFinite(v) && v >= starting ? v : starting;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        int level = LevelManager.Instance.IsLive() ? LevelManager.Instance.CurrentLevelIndex : 1;
        Engine.Log.Error("", level);
        for (int i = 0; i < WorkerCountData.Length; i++)
        {
            if (level > WorkerCountData[i].afterLevelIndex)
            {
                currentWorkersCountIncreaseValue = WorkerCountData[i].powerIncreseBy;
                currentWorkersCountPriceIncreaseValue = WorkerCountData[i].priceIncreseby;
            }
        }
        for (int i = 0; i < WorkerDamageData.Length; i++)
        {
            if (level > WorkerDamageData[i].afterLevelIndex)
            {
                currentWorkerDamageIncreaseValue = WorkerDamageData[i].powerIncreseBy;
                currentWorkerDamagePriceIncreaseValue = WorkerDamageData[i].priceIncreseby;
            }
        }
        UpdatePowerSettings();
    }

    /// <summary>Refreshes the mirrors, price labels, cap labels and both buttons.</summary>
    public void UpdatePowerSettings()
    {
        int workers = WorkerCount;
        int damage = WorkerDamageRate;
        if (WorkerManager.Instance.IsLive())
        {
            WorkerManager.Instance.WorkerCount = workers;
            WorkerManager.Instance.WorkerDamage = damage;
        }
        RefreshPriceLabels();
        bool workersBelowCap = workers < maxWorkerCount;
        PowerWorkerMaxMaxText?.SetActive(workersBelowCap);
        PowerWorkerMaxText?.SetActive(!workersBelowCap);
        bool damageBelowCap = damage < maxWorkerDamage;
        PowerWorkerDamageMaxText?.SetActive(damageBelowCap);
        PowerWorkerDamageText?.SetActive(!damageBelowCap);
        for (int i = 0; i < carModels.Length; i++) carModels[i].SetActive(false);
        float coins = Coins;
        SetButton(imgWorkerShop, shopimages, PricePowerWorkersCount <= coins && workersBelowCap);
        SetButton(imgDamageNumber, DamageImages, PricePowerWorkerDamage <= coins && damageBelowCap);
    }

    /// <summary>Buys the workers upgrade when affordable and not above the cap.</summary>
    public void OnPressWorkersCountIncrease()
    {
        float price = PricePowerWorkersCount;
        if (ScoreManager.Instance.IsLive() && price <= Coins && WorkerCount <= maxWorkerCount)
        {
            ScoreManager.Instance.TotalCurrentScore = Saturating.Subtract(Coins, (int)price);
            Engine.Audio.Play(SoundCue.Purchase);
            Engine.Log.Error("upgrade Power");
            WorkerCount = WorkerCount + currentWorkersCountIncreaseValue;
            PricePowerWorkersCount = PricePowerWorkersCount + currentWorkersCountPriceIncreaseValue;
            if (WorkerManager.Instance.IsLive()) WorkerManager.Instance.WorkerCount = WorkerCount;
            RefreshPriceLabels();
            CurrentPowerFireRateLevel = CurrentPowerFireRateLevel + 1;
            ScoreManager.Instance.UpdateTotalScore();
            if (PlayerController.Instance.IsLive()) PlayerController.Instance.AddAICharacter();
            if (UIManager.Instance.IsLive()) UIManager.Instance.ShowPurchase(workers: true);
        }
        if (HapticManager.Instance.IsLive()) HapticManager.Instance.LightHapticCalled();
        UpdatePowerSettings();
    }

    /// <summary>Buys the damage upgrade when affordable and not above the cap.</summary>
    public void OnPressWorkerDamageIncrease()
    {
        float price = PricePowerWorkerDamage;
        if (ScoreManager.Instance.IsLive() && price <= Coins && WorkerDamageRate <= maxWorkerDamage)
        {
            ScoreManager.Instance.TotalCurrentScore = Saturating.Subtract(Coins, (int)price);
            Engine.Audio.Play(SoundCue.Purchase);
            Engine.Log.Error("upgrade Power", WorkerDamageRate);
            Engine.Log.Error("currentWorkerDamageIncreaseValue", currentWorkerDamageIncreaseValue);
            WorkerDamageRate = WorkerDamageRate + currentWorkerDamageIncreaseValue;
            Engine.Log.Error("upgrade Power", WorkerDamageRate);
            PricePowerWorkerDamage = PricePowerWorkerDamage + currentWorkerDamagePriceIncreaseValue;
            if (WorkerManager.Instance.IsLive()) WorkerManager.Instance.WorkerDamage = WorkerDamageRate;
            CurrentPowerFireDamageLevel = CurrentPowerFireDamageLevel + 1;
            ScoreManager.Instance.UpdateTotalScore();
            if (UIManager.Instance.IsLive()) UIManager.Instance.ShowPurchase(workers: false);
        }
        if (HapticManager.Instance.IsLive()) HapticManager.Instance.LightHapticCalled();
        UpdatePowerSettings();
    }

    /// <summary>
    /// A press on an upgrade button that cannot buy: a short low sound and, over its panel, "MAX" at the
    /// cap or how many coins it needs.
    /// </summary>
    public void Refused(bool workers)
    {
        Engine.Audio.Play(SoundCue.Refused);
        bool atCap = workers ? WorkerCount >= maxWorkerCount : WorkerDamageRate >= maxWorkerDamage;
        float price = workers ? PricePowerWorkersCount : PricePowerWorkerDamage;
        string why = atCap ? "MAX" : "NEED " + FloatText(price);
        if (UIManager.Instance.IsLive()) UIManager.Instance.ShowRefusal(workers, why);
    }

    private void RefreshPriceLabels()
    {
        var ui = UIManager.Instance;
        if (!ui.IsLive()) return;
        ShowPrice(ui!.BulletWorkerCountPriceText, PricePowerWorkersCount, ref _workersPriceShown);
        ShowPrice(ui.BulletWorkerDamagePriceText, PricePowerWorkerDamage, ref _damagePriceShown);
    }

    // The refresh runs every frame at the cabin; the text is rebuilt only when the price changed.
    private static void ShowPrice(StyledText? label, float price, ref PriceText shown)
    {
        if (label == null) return;
        if (shown.Text == null || shown.Price != price || !ReferenceEquals(shown.Label, label))
            shown = new PriceText(label, price, FloatText(price));
        label.Value = shown.Text!;
    }

    private record struct PriceText(StyledText? Label, float Price, string? Text);

    private PriceText _workersPriceShown;
    private PriceText _damagePriceShown;

    /// <summary>A float's default text: whole values show without decimals.</summary>
    public static string FloatText(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static void SetButton(Image? image, Sprite[] sprites, bool available)
    {
        if (image == null) return;
        if (sprites.Length >= 2) image.Sprite = sprites[available ? 1 : 0];
        var button = image.SceneObject.GetComponent<Button>();
        if (button != null) button.Interactable = available;
    }
}
