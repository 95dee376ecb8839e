using System.Globalization;
using System.Reflection;
using Woodhaul.Game;
using Woodhaul.Game.AutoPlay;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Bench;

/// <summary>
/// One headless game for a benchmark: the real services of the program (a save file and a log file
/// in a scratch folder), the game scene on the shipped content or on a stress level, and the bot at
/// the controls. Frames are fed exactly as the headless host feeds them.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dir;
    private readonly JsonFileStore _store;
    private readonly FileLog? _log;

    private BenchGame(GameContent content, int level, int crew, bool fileLog, int seed)
    {
        ResetInstances();
        _dir = Path.Combine(Path.GetTempPath(), "woodhaul-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _log = fileLog ? new FileLog(_dir) : null;
        _store = JsonFileStore.Open(_dir, (ILog?)_log ?? new NullLog());
        _store.SetInt(StoreKeys.CurrentLevelIndex, level);
        _store.SetInt(StoreKeys.WorkerCount, crew);
        _store.SetInt(StoreKeys.isHapticOn, 1);
        _store.Flush();
        Content = content;
        Engine = GameBoot.Start(new EngineServices
        {
            Store = _store,
            Log = (ILog?)_log ?? new NullLog(),
            Haptics = new QuietHaptics(),
            Analytics = new QuietAnalytics(),
            Seed = seed,
        }, content);
        Bot = new AutoPlayer(Engine);
    }

    /// <summary>The engine.</summary>
    public Engine Engine { get; }
    /// <summary>The bot playing it.</summary>
    public AutoPlayer Bot { get; }
    /// <summary>The content it was built from.</summary>
    public GameContent Content { get; }
    /// <summary>The scene.</summary>
    public Scene Scene => Engine.ActiveScene!;

    /// <summary>A game on the shipped content at <paramref name="level"/> (the stored current level) with a stored crew.</summary>
    public static BenchGame Shipped(int level, int crew, bool fileLog = true, int seed = 1) =>
        new(LoadContent(), level, crew, fileLog, seed);

    /// <summary>A game on the stress level: <paramref name="trees"/> trees, a truck with seats for <paramref name="crew"/>.</summary>
    public static BenchGame Stress(int crew, int trees, bool fileLog = true, int seed = 1)
    {
        var content = LoadContent();
        StressLevel.Apply(content, crew, trees);
        return new BenchGame(content, 1, crew, fileLog, seed);
    }

    /// <summary>The shipped content, fresh (benchmarks change their copy).</summary>
    public static GameContent LoadContent() => ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>One frame of the headless host: the bot sets the input, the engine runs, one-frame events clear.</summary>
    public void Frame(float dt)
    {
        Bot.Drive(dt);
        Engine.RunFrame(dt);
        Engine.Input.ClearFrameEvents();
    }

    /// <summary>Runs frames until the bot reaches <paramref name="phase"/> or <paramref name="maxSeconds"/> of game time pass.</summary>
    public bool RunUntil(BotPhase phase, float maxSeconds, float dt = 1f / 60f)
    {
        double end = Engine.Clock.Time + maxSeconds;
        while (Bot.Phase != phase)
        {
            if (Engine.Clock.Time >= end) return false;
            Frame(dt);
        }
        return true;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        double end = Engine.Clock.Time + seconds - 1e-6;
        while (Engine.Clock.Time < end) Frame(dt);
    }

    /// <summary>Number of live workers in the crew (the lead included).</summary>
    public int CrewCount()
    {
        int n = 0;
        var comps = Scene.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PlayerWorkerAI or PlayerWorker && comps[i].IsLive()) n++;
        return n;
    }

    /// <summary>Number of standing trees.</summary>
    public int TreeCount()
    {
        int n = 0;
        var comps = Scene.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ItemPick p && p.IsLive() && !p.isBigTree) n++;
        return n;
    }

    /// <summary>A label for the tables.</summary>
    public static string Crew(int n) => n.ToString(CultureInfo.InvariantCulture);

    // An engine that is simply dropped keeps its managers live; the next game must register its own.
    private static void ResetInstances()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            var field = type.GetField("Instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            if (field != null && !field.IsInitOnly && field.FieldType.IsAssignableFrom(type)) field.SetValue(null, null);
        }
    }

    public void Dispose()
    {
        Engine.ActiveScene?.Physics.Dispose();
        _store.Dispose();
        _log?.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private sealed class QuietHaptics : IHaptics
    {
        public void Play(HapticPattern pattern) { }
    }

    private sealed class QuietAnalytics : IAnalytics
    {
        public void GameStarted() { }
    }
}
