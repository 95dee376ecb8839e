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
        get => Engine.Store.GetInt("TotalCurrentScore", 0);
        set => Engine.Store.SetInt("TotalCurrentScore", value);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
        UpdateTotalScore();
    }

    /// <summary>Shows the balance on every label.</summary>
    public void UpdateTotalScore()
    {
        int balance = TotalCurrentScore;
        Engine.Log.Error("TotalCurrentScore", balance);
        string text = balance.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < TotalScoreTexts.Length; i++) TotalScoreTexts[i].Value = text;
    }

    /// <summary>Adds coins, refreshes the labels and the shop.</summary>
    public void AddScore(int amount)
    {
        TotalCurrentScore = Saturating.Add(TotalCurrentScore, amount);
        UpdateTotalScore();
        if (PowerSettings.Instance.IsLive()) PowerSettings.Instance.UpdatePowerSettings();
    }

    /// <summary>What <see cref="AddLevelScore"/> would add now: the reward of the level just won.</summary>
    public int LevelRewardDue => LevelReward(LevelManager.Instance.IsLive() ? LevelManager.Instance.CurrentLevelIndex : 1);

    /// <summary>Adds the reward of the level just won: 100 × the advanced level index − 100.</summary>
    public void AddLevelScore()
    {
        TotalCurrentScore = Saturating.Add(TotalCurrentScore, LevelRewardDue);
        UpdateTotalScore();
    }

    /// <summary>
    /// 100 × <paramref name="level"/> − 100, the reward for the level before it. A stored level number
    /// below 1 (a damaged value) counts as 1 and pays nothing rather than taking coins away.
    /// </summary>
    public static int LevelReward(int level) => Saturating.Clamp(100L * Math.Max(level, 1) - 100);
}
