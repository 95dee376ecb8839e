namespace Woodhaul.Desktop.Tests;

/// <summary>Other desktop tests build game scenes in this process; the replays share their static managers.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReliabilityCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "reliability";
}

/// <summary>The save of the real program under hard kills, damage, a full or read-only disk and a second copy.</summary>
[Collection(ReliabilityCollection.Name)]
public sealed class ReliabilitySaveTests : IDisposable
{
    /// <summary>Kills in the normal test run; the soak command makes a hundred.</summary>
    public const int Kills = 21;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "woodhaul-rel-" + Guid.NewGuid().ToString("N"));

    public ReliabilitySaveTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_program_killed_at_any_moment_leaves_the_save_of_the_last_write_or_the_next()
    {
        var r = ReliabilityKillHarness.Run(Kills, seed: 11, chains: 3, _root);

        Assert.True(r.Faults.Count == 0, string.Join("\n", r.Faults));
        Assert.Equal(Kills, r.Kills);
        Assert.Equal(Kills, r.HeldBefore + r.HeldAfter);
        // The kills did land on writes: most runs had saved something by then.
        Assert.True(r.BeforeAnyWrite < Kills / 2, $"{r.BeforeAnyWrite} of {Kills} kills came before any write");
    }
}
