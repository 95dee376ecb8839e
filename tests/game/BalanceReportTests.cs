using Woodhaul.Game.AutoPlay;

namespace Woodhaul.Game.Tests;

/// <summary>The balance report's figures of the curve, from a small run of records.</summary>
public sealed class BalanceReportTests
{
    [Fact]
    public void The_curve_states_the_spent_share_the_upgrade_streak_the_ten_level_means_and_the_steepest_drop()
    {
        // Levels 1-12: 10 s more each level, except level 4 at 60% of level 3; nothing bought in 3.
        var records = new List<LevelRecord>();
        for (int level = 1; level <= 12; level++)
            records.Add(new LevelRecord
            {
                Level = level, Ended = true, Won = true,
                Seconds = level == 4 ? 18 : 10 * level,
                LogsSold = 100, Reward = 0, Spent = level == 3 ? 0 : 80,
                WorkerUpgrades = level == 3 ? 0 : 1,
            });
        // A level that never ended counts for nothing.
        records.Add(new LevelRecord { Level = 13, Seconds = 1 });

        string md = BalanceReport.Markdown(records, "cmd", "plot.svg");

        Assert.Contains("- coins spent: 73% of the coins earned", md); // 880 of 1200
        Assert.Contains("- upgrades bought in every level up to 2; the last upgrade in level 12", md);
        Assert.Contains("- mean level time, levels 1-10: 52.8 s; levels 11-20: 115.0 s", md);
        Assert.Contains("- the steepest drop: level 4 took 60% of the time of the level before", md);
        Assert.Contains("12 of 12 levels won", md);
    }
}
