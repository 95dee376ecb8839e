namespace Woodhaul.Game;

/// <summary>
/// The keys of the persistent store, written once: the components' properties and the desktop (the
/// start-up level option, the sound and music switches) use these names.
/// </summary>
public static class StoreKeys
{
    /// <summary>The level number, counting from 1 (int).</summary>
    public const string CurrentLevelIndex = "CurrentLevelIndex";
    /// <summary>The coin balance (int).</summary>
    public const string TotalCurrentScore = "TotalCurrentScore";
    /// <summary>The reward a win has promised and the claim has not paid yet (int).</summary>
    public const string LevelRewardOwed = "LevelRewardOwed";
    /// <summary>The crew size, the lead worker included (int).</summary>
    public const string WorkerCount = "WorkerCount";
    /// <summary>The damage of one hit (int).</summary>
    public const string WorkerDamageRate = "WorkerDamageRate";
    /// <summary>The next worker's price (float).</summary>
    public const string PricePowerWorkersCount = "PricePowerWorkersCount";
    /// <summary>The next damage step's price (float).</summary>
    public const string PricePowerWorkerDamage = "PricePowerWorkerDamage";
    /// <summary>The crew upgrade's purchase count, from 1 (int).</summary>
    public const string CurrentPowerFireRateLevel = "CurrentPowerFireRateLevel";
    /// <summary>The damage upgrade's purchase count, from 1 (int).</summary>
    public const string CurrentPowerFireDamageLevel = "CurrentPowerFireDamageLevel";
    /// <summary>The music switch: 1 on, 0 off (int).</summary>
    public const string MusicSettingIndex = "MusicSettingIndex";
    /// <summary>The sound switch: 1 on, 0 off (int).</summary>
    public const string SoundSettingIndex = "SoundSettingIndex";
    /// <summary>Keys collected (int).</summary>
    public const string collectedKey = "collectedKey";
    /// <summary>The diamond balance (int).</summary>
    public const string TottleDiamond = "TottleDiamond";
    /// <summary>The haptic switch: patterns play while it is 0 (int).</summary>
    public const string isHapticOn = "isHapticOn";
    /// <summary>The full-screen switch: 1 full screen, 0 a window (int, default 0; the desktop follows it).</summary>
    public const string FullScreen = "FullScreen";
    /// <summary>The steering sensitivity (float).</summary>
    public const string DirectionSensitivity = "DirectionSensitivity";
}
