namespace Woodhaul.Game.Tests;

/// <summary>The bot plays levels in a row on one save file: nothing piles up, no coin goes astray.</summary>
public sealed class ReliabilitySoakTests : IDisposable
{
    /// <summary>Levels in the normal run; the soak command plays a hundred.</summary>
    public const int Levels = 10;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "woodhaul-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Levels_in_a_row_leave_nothing_behind_and_the_stored_balance_is_earned_minus_spent()
    {
        var r = ReliabilityLevelSoak.Run(GameHarness.ContentDirectory, _folder, Levels, seed: 5);

        Assert.Equal(Levels, r.Levels);
        Assert.Empty(r.StoreWarnings);
        Assert.Equal(r.StartBalance + r.Earned - r.Spent, r.StoredBalance);
        Assert.Equal(1 + r.Won, r.StoredLevel);
        Assert.True(r.Earned > 0 && r.Spent > 0, $"earned {r.Earned}, spent {r.Spent}: the run never reached the cabin or the shop");
        // Every reload starts from the same scene: no object, sequence or tween outlives its run.
        Assert.All(r.ObjectsAtLevelStart, n => Assert.Equal(r.ObjectsAtLevelStart[0], n));
        long first = r.HeapAtLevelStart[1];
        Assert.All(r.HeapAtLevelStart, b => Assert.True(b < first + (4 << 20), $"heap {b} bytes at a level start against {first} at the second"));
    }
}
