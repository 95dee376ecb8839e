using System.Globalization;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The coin balance: adds coins for logs and level rewards, shows it on every coin label.</summary>
public sealed class ScoreManager : Component
{
    /// <summary>The registered score manager.</summary>
    public static ScoreManager? Instance;

    /// <summary>Every label that shows the coin balance.</summary>
    public StyledText[] TotalScoreTexts = Array.Empty<StyledText>();
    /// <summary>Unused.</summary>
    public int LocalScore;
    /// <summary>Unused.</summary>
    public int levelScore;

    /// <summary>The stored coin balance.</summary>
    public int TotalCurrentScore
    {
        get => Engine.Store.GetInt(StoreKeys.TotalCurrentScore, 0);
        set => Engine.Store.SetInt(StoreKeys.TotalCurrentScore, value);
    }

    /// <summary>
    /// The reward shown on the win screen, stored together with the level's advance so that quitting
    /// (or a crash) before the claim does not lose it; 0 once paid.
    /// </summary>
    public int LevelRewardOwed
    {
        get => Engine.Store.GetInt(StoreKeys.LevelRewardOwed, 0);
        set => Engine.Store.SetInt(StoreKeys.LevelRewardOwed, value);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
        // The last run ended on its win screen: the claim never came, so the reward is paid now.
        int owed = LevelRewardOwed;
        if (owed != 0)
        {
            LevelRewardOwed = 0;
            if (owed > 0)
            {
                TotalCurrentScore = Saturating.Add(TotalCurrentScore, owed);
                Engine.Log.Info("the reward of the last win (" + owed.ToString(CultureInfo.InvariantCulture) +
                    " coins) was never claimed; paid now");
            }
        }
        UpdateTotalScore();
    }

    /// <summary>Shows the balance on every label.</summary>
    public void UpdateTotalScore()
    {
        int balance = TotalCurrentScore;
        Engine.Log.Error("TotalCurrentScore", balance);
        // The balance changes with every coin of a sale: shown as a number, it makes no string.
        for (int i = 0; i < TotalScoreTexts.Length; i++) TotalScoreTexts[i].SetNumber(balance);
    }

    /// <summary>Adds coins, refreshes the labels and the shop.</summary>
    public void AddScore(int amount)
    {
        TotalCurrentScore = Saturating.Add(TotalCurrentScore, amount);
        UpdateTotalScore();
        if (PowerSettings.Instance.IsLive()) PowerSettings.Instance.UpdatePowerSettings();
    }

    /// <summary>
    /// What <see cref="AddLevelScore"/> would add now: the amount the win screen stored as owed, or, when
    /// no win stored one (a save from before the owed reward was kept), 100 × the advanced level index − 100.
    /// </summary>
    public int LevelRewardDue => Engine.Store.HasKey(StoreKeys.LevelRewardOwed)
        ? Math.Max(LevelRewardOwed, 0)
        : LevelReward(LevelManager.Instance.IsLive() ? LevelManager.Instance.CurrentLevelIndex : 1);

    /// <summary>
    /// Adds the reward of the level just won (<see cref="LevelRewardDue"/>). The balance and the cleared
    /// debt change together, so one write holds both.
    /// </summary>
    public void AddLevelScore()
    {
        int reward = LevelRewardDue;
        if (Engine.Store.HasKey(StoreKeys.LevelRewardOwed)) LevelRewardOwed = 0;
        TotalCurrentScore = Saturating.Add(TotalCurrentScore, reward);
        UpdateTotalScore();
    }

    /// <summary>Stores the reward of the level just won as owed until the claim (or the next start) pays it.</summary>
    public void OweLevelReward(int reward) => LevelRewardOwed = Math.Max(reward, 0);

    /// <summary>
    /// 100 × <paramref name="level"/> − 100, the reward for the level before it. A stored level number
    /// below 1 (a damaged value) counts as 1 and pays nothing rather than taking coins away.
    /// </summary>
    public static int LevelReward(int level) => Saturating.Clamp(100L * LevelManager.PlayedLevel(level) - 100);
}
