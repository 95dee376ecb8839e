using Woodhaul.Game.AutoPlay;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// The bot plays level after level headless on one save file, as a player would over weeks, while
/// the live objects, running sequences, tweens and managed memory are watched.
/// </summary>
public static class ReliabilityLevelSoak
{
    /// <summary>What a soak saw.</summary>
    public sealed class Report
    {
        /// <summary>Levels ended (won or lost).</summary>
        public int Levels;
        /// <summary>Levels won.</summary>
        public int Won;
        /// <summary>Frames run.</summary>
        public long Frames;
        /// <summary>Game seconds played.</summary>
        public double GameSeconds;
        /// <summary>Most scene objects alive at once.</summary>
        public int MaxObjects;
        /// <summary>Most timed sequences running at once.</summary>
        public int MaxSequences;
        /// <summary>Most tweens running at once.</summary>
        public int MaxTweens;
        /// <summary>Most managed memory seen between frames (bytes, without a collection).</summary>
        public long MaxManagedBytes;
        /// <summary>Managed memory after a full collection at the start of each level (bytes), level by level.</summary>
        public List<long> HeapAtLevelStart { get; } = new();
        /// <summary>Objects alive right after each scene load, level by level.</summary>
        public List<int> ObjectsAtLevelStart { get; } = new();
        /// <summary>Coins the bot saw earned (logs sold plus rewards).</summary>
        public long Earned;
        /// <summary>Coins the bot paid for upgrades.</summary>
        public long Spent;
        /// <summary>The balance stored in the save file, read back from disk after the run.</summary>
        public int StoredBalance;
        /// <summary>The balance the save file held before the run.</summary>
        public int StartBalance;
        /// <summary>The level number stored after the run.</summary>
        public int StoredLevel;
        /// <summary>Warnings the save file gave while opening or writing (none expected).</summary>
        public List<string> StoreWarnings { get; } = new();
        /// <summary>The bot's record of every level.</summary>
        public List<LevelRecord> Records { get; } = new();
    }

    /// <summary>
    /// Plays <paramref name="levels"/> levels on the save in <paramref name="saveFolder"/> (made if
    /// missing). Any exception of the game ends the soak by propagating.
    /// </summary>
    public static Report Run(string contentDir, string saveFolder, int levels, int seed, TextWriter? progress = null)
    {
        const float frame = 1f / 60f;
        var report = new Report();
        var content = ContentLoader.Load(contentDir);
        var storeLog = new MemoryLog();
        using var log = new FileLog(saveFolder);
        var store = JsonFileStore.Open(saveFolder, storeLog);
        if (store.StartupWarning != null) report.StoreWarnings.Add(store.StartupWarning);
        report.StartBalance = store.GetInt("TotalCurrentScore", 0);
        ResetInstances();
        var engine = GameBoot.Start(new EngineServices
        {
            Store = store,
            Log = log,
            Haptics = new RecordingHaptics(),
            Analytics = new RecordingAnalytics(),
            Audio = new NullAudio(),
            Seed = seed,
        }, content);
        var bot = new AutoPlayer(engine);
        int loads = -1;
        string? lastWriteWarning = null;
        // The run ends when the level after the last one has loaded, so the last win's reward is stored.
        while (bot.Records.Count <= levels)
        {
            if (engine.SceneLoadCount != loads)
            {
                loads = engine.SceneLoadCount;
                report.ObjectsAtLevelStart.Add(engine.ActiveScene!.ObjectCount);
                report.HeapAtLevelStart.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            bot.Drive(frame);
            engine.RunFrame(frame);
            engine.Input.ClearFrameEvents();
            report.Frames++;
            var scene = engine.ActiveScene!;
            report.MaxObjects = Math.Max(report.MaxObjects, scene.ObjectCount);
            report.MaxSequences = Math.Max(report.MaxSequences, engine.Sequences.Count);
            report.MaxTweens = Math.Max(report.MaxTweens, engine.Tweens.Count);
            if ((report.Frames & 255) == 0) report.MaxManagedBytes = Math.Max(report.MaxManagedBytes, GC.GetTotalMemory(false));
            if (store.WriteWarning != null && store.WriteWarning != lastWriteWarning) report.StoreWarnings.Add(store.WriteWarning);
            lastWriteWarning = store.WriteWarning;
            if (bot.ConsecutiveLosses >= 5) throw new InvalidOperationException($"the bot lost level {bot.Current?.Level} five times in a row");
            if (progress != null && (report.Frames % 60_000) == 0)
                progress.WriteLine($"{report.Frames} frames, level {bot.Current?.Level}, {scene.ObjectCount} objects");
        }
        report.GameSeconds = engine.Clock.Time;
        for (int i = 0; i < bot.Records.Count; i++)
        {
            var r = bot.Records[i];
            if (!r.Ended) continue;
            report.Records.Add(r);
            report.Levels++;
            if (r.Won) report.Won++;
            report.Earned += r.Earned;
            report.Spent += r.Spent;
        }
        store.Dispose();

        using var reread = JsonFileStore.Open(saveFolder, storeLog);
        if (reread.StartupWarning != null) report.StoreWarnings.Add(reread.StartupWarning);
        report.StoredBalance = reread.GetInt("TotalCurrentScore", 0);
        report.StoredLevel = reread.GetInt("CurrentLevelIndex", 1);
        return report;
    }

    // An earlier engine in this process is simply dropped; its managers would keep their registration.
    private static void ResetInstances()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            var field = type.GetField("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
            if (field != null && !field.IsInitOnly && field.FieldType.IsAssignableFrom(type)) field.SetValue(null, null);
        }
    }
}
