using Woodhaul.Game.AutoPlay;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The autoplay bot plays whole levels headless on a real save file.</summary>
public sealed class AutoPlayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "woodhaul-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    // Plays until the level after `lastLevel` has loaded, or the game-time budget runs out.
    private static void PlayThrough(GameHarness h, AutoPlayer bot, int lastLevel, double maxSeconds, Action? eachFrame = null)
    {
        double end = h.Time + maxSeconds;
        while (h.Time < end)
        {
            bot.Drive(GameHarness.Frame);
            h.Step();
            eachFrame?.Invoke();
            if (bot.Current is { Ended: false } c && c.Level > lastLevel && GameManager.Instance!.currentGameState == GameStat.START) return;
        }
        Assert.Fail($"the bot did not get past level {lastLevel} in {maxSeconds} game seconds; at level {bot.Current?.Level}, {bot.Phase}");
    }

    [Fact]
    public void The_bot_wins_levels_one_to_five_in_a_row_and_the_save_holds_every_coin_it_saw()
    {
        using (var store = JsonFileStore.Open(_folder, new MemoryLog()))
        {
            var h = new GameHarness(store);
            var bot = new AutoPlayer(h.Engine);
            PlayThrough(h, bot, lastLevel: 5, maxSeconds: 1200);

            var played = bot.Records.Take(5).ToList();
            Assert.Equal([1, 2, 3, 4, 5], played.Select(r => r.Level));
            Assert.All(played, r => Assert.True(r.Ended && r.Won, $"level {r.Level} was not won"));
            // The win screen shows 100 per level number; the restart adds exactly that.
            Assert.Equal([100, 200, 300, 400, 500], played.Select(r => r.Reward));
            Assert.All(played, r => Assert.True(r.LogsSold > 0, $"level {r.Level} sold nothing"));
            Assert.True(played.Sum(r => r.WorkerUpgrades + r.DamageUpgrades) > 0, "the bot bought nothing");

            int expected = played.Sum(r => r.LogsSold + r.Reward - r.Spent);
            store.Flush();
            Assert.Equal(expected, store.GetInt("TotalCurrentScore", -1));
            // The coin labels' last refresh (the level reward, just before the reload) traced the same total.
            Assert.Equal("TotalCurrentScore" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture),
                h.Log.Lines.Last(l => l.StartsWith("TotalCurrentScore", StringComparison.Ordinal)));
        }
        // What reached the disk, read by a fresh store.
        using var reread = JsonFileStore.Open(_folder, new MemoryLog());
        Assert.Equal(6, reread.GetInt("CurrentLevelIndex", -1));
    }

    [Fact]
    public void Past_the_end_of_the_catalogue_the_bot_plays_on_through_the_loop()
    {
        using var store = JsonFileStore.Open(_folder, new MemoryLog());
        int n = GameHarness.ShippedContent.Levels.Count;
        // n − 1 is the last level before the loop; n plays entry 0, n + 1 plays entry 1.
        store.SetInt("CurrentLevelIndex", n - 1);
        // A player this far has bought the crew and the hit the last levels are made for.
        var shop = GameHarness.ShippedContent.Game.PowerSettings;
        store.SetInt(StoreKeys.WorkerCount, shop.Get<int>(nameof(PowerSettings.maxWorkerCount)));
        store.SetInt(StoreKeys.WorkerDamageRate, shop.Get<int>(nameof(PowerSettings.maxWorkerDamage)));
        var h = new GameHarness(store);
        var bot = new AutoPlayer(h.Engine);
        var entries = new Dictionary<int, int>();
        PlayThrough(h, bot, lastLevel: n + 1, maxSeconds: 2400, () =>
        {
            var lm = LevelManager.Instance!;
            if (lm.CurrentLevelSetting != null) entries[lm.CurrentLevelIndex] = Array.IndexOf(lm.AllLevels, lm.CurrentLevelSetting);
        });

        var played = bot.Records.Where(r => r.Ended).ToList();
        Assert.Equal([n - 1, n, n + 1], played.Select(r => r.Level));
        Assert.All(played, r => Assert.True(r.Won, $"level {r.Level} was lost"));
        Assert.Equal(n + 2, store.GetInt("CurrentLevelIndex", -1));
        Assert.Equal(n - 1, entries[n - 1]);
        Assert.Equal(0, entries[n]);
        Assert.Equal(1, entries[n + 1]);
    }

    [Theory]
    // The trunk's yaw is minus the aim's roll, the window [-F, F): the bot taps only well inside it.
    [InlineData(40f)]
    [InlineData(12f)]
    public void The_bot_taps_only_while_the_aim_points_inside_the_allowed_angle(float window)
    {
        var content = ContentLoader.Load(GameHarness.ContentDirectory);
        foreach (var level in content.Levels) level.FallingAngle = window;
        var h = new GameHarness(new MemoryStore(), content);
        var bot = new AutoPlayer(h.Engine);
        float? tappedAt = null;
        double end = h.Time + 600;
        while (h.Time < end && bot.Current?.Ended != true)
        {
            bot.Drive(GameHarness.Frame);
            if (h.Engine.Input.PointerWentDown && tappedAt == null)
            {
                // Read where the trunk ends up facing, after the tap's frame.
                h.Step();
                var fall = TreeFallDown.Instance!;
                float yaw = fall.PipeParent!.EulerAngles.Y;
                tappedAt = yaw >= 180f ? yaw - 360f : yaw;
                continue;
            }
            h.Step();
        }
        Assert.NotNull(tappedAt);
        Assert.InRange(tappedAt!.Value, -window, window);
        Assert.True(bot.Current!.Won, $"tapped at {tappedAt} with a window of {window}");
    }
}
