using System.Globalization;
using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// From the command line to a running game: options, display check, folders, log, content, save,
/// services, the engine, and then the window or the headless loop. Exit codes: 0 done, 1 content or
/// start-up failure, 2 a wrong command line, 3 no display.
/// </summary>
public static class Launcher
{
    /// <summary>The run ended normally.</summary>
    public const int ExitOk = 0;
    /// <summary>The content was refused or the game could not start.</summary>
    public const int ExitFailure = 1;
    /// <summary>The command line was wrong.</summary>
    public const int ExitUsage = 2;
    /// <summary>No display to open a window on.</summary>
    public const int ExitNoDisplay = 3;

    /// <summary>Runs the program with the arguments; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("woodhaul: " + parsed.Error);
            stderr.WriteLine();
            stderr.WriteLine(OptionParser.Usage);
            return ExitUsage;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            stdout.WriteLine(OptionParser.Usage);
            return ExitOk;
        }
        if (o.Version)
        {
            stdout.WriteLine(BuildInfo.Line);
            return ExitOk;
        }
        if (OptionChecks.Problem(o) is { } wrong)
        {
            stderr.WriteLine("woodhaul: " + wrong);
            stderr.WriteLine();
            stderr.WriteLine(OptionParser.Usage);
            return ExitUsage;
        }
        if (!o.Headless && Display.Problem() is { } why)
        {
            stderr.WriteLine($"woodhaul: {why.Why}.");
            stderr.WriteLine(why.Fix);
            return ExitNoDisplay;
        }

        string dataDir, stateDir;
        try
        {
            dataDir = UserPaths.DataFolder(GameName.App, o.SaveDir);
            stateDir = UserPaths.StateFolder(GameName.App, o.SaveDir);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine("woodhaul: " + e.Message);
            return ExitFailure;
        }

        Recording? replay = null;
        if (o.Replay != null)
        {
            try
            {
                replay = Recording.Parse(File.ReadAllText(o.Replay));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                stderr.WriteLine("woodhaul: --replay " + o.Replay + ": " + e.Message);
                return ExitFailure;
            }
        }

        int seed = replay?.Seed ?? o.Seed ?? Environment.TickCount;
        int sceneIndex = replay?.Scene ?? o.Scene;
        using var log = new FileLog(stateDir, echoToConsole: o.Verbose, console: stdout, app: GameName.App);
        // The run's first line names the build and the seed, so a report can be replayed.
        log.Info(string.Create(CultureInfo.InvariantCulture, $"woodhaul {BuildInfo.Version} (commit {BuildInfo.Commit}) starting, seed {seed}; save in {dataDir}, log in {stateDir}"));

        using var store = OpenStore(dataDir, log, o.ResetProgress, stderr);
        // The save comes first: while it cannot be written the log takes no space either.
        log.HoldWhile = () => store.WriteWarning != null ? "the save cannot be written" : null;
        if (o.Level is int level)
        {
            store.SetInt(StoreKeys.CurrentLevelIndex, level);
            store.Flush();
            log.Info("level set to " + level.ToString(CultureInfo.InvariantCulture));
        }

        // A recorded run notes the store values it reads; a replay starts from the recorded ones and
        // never touches the save.
        TrackingStore? tracking = o.Record != null ? new TrackingStore(store)
            : replay != null ? new TrackingStore(TrackingStore.Seeded(replay.InitialStore))
            : null;
        var haptics = new DesktopHaptics(window: !o.Headless);
        // Headless runs are simulations: they never open the audio device.
        using var audio = o.Headless ? null : new DesktopAudio(store, log);
        var services = new EngineServices
        {
            Store = tracking ?? (IStore)store,
            Log = log,
            Haptics = haptics,
            Audio = audio ?? (IAudio)new NullAudio(),
            Analytics = new JsonlAnalytics(stateDir, log),
            App = GameName.App,
            Seed = seed,
        };
        Engine engine;
        FrameTape? tape = null;
        if (sceneIndex == OptionParser.GallerySceneIndex)
        {
            // The gallery is the renderer's own scene; it needs no game content.
            engine = new Engine(services);
            engine.LoadScene(engine.AddScene("gallery", LookGallery.Build));
        }
        else
        {
            if (LoadContent(log, stderr) is not { } content) return ExitFailure;
            engine = GameBoot.Start(services, content, sceneIndex);
            if (tracking != null)
            {
                string hash = ContentLoader.Hash(content.Directory);
                tape = replay != null ? new InputReplayer(replay, tracking, hash)
                    : new InputRecorder(o.Record!, engine, tracking, seed, sceneIndex, hash);
            }
        }

        var bot = o.Autoplay ? new BotDriver(engine, o.LevelsTo) : null;

        var warnings = new List<string>();
        if (store.StartupWarning is { } w) warnings.Add(w);
        if (store.FolderWarning is { } shared) warnings.Add(shared);
        // The console hears them too: a run started from a terminal or a script sees what went wrong there.
        // (The window shows the write warning itself, for as long as it lasts.)
        foreach (var warning in warnings) stderr.WriteLine("woodhaul: " + warning);
        if (store.WriteWarning is { } cannot) stderr.WriteLine("woodhaul: " + cannot);

        using var stop = new StopSignal();
        int code = o.Headless
            ? new HeadlessHost(engine, o, bot, tape, stop, stdout).Run()
            : WindowHost.Run(engine, o, bot, tape, haptics, audio!, store, log, warnings, stateDir, stop, stdout);
        if (tape != null) code = Math.Max(code, tape.Finish(stdout));
        store.Flush();
        log.Info("woodhaul stopped");
        return code;
    }

    private static GameContent? LoadContent(ILog log, TextWriter stderr)
    {
        string contentDir = ProgramFiles.Find("content");
        try
        {
            return ContentLoader.Load(contentDir);
        }
        catch (ContentException e)
        {
            stderr.WriteLine("woodhaul: the game's content was refused: " + e.Message);
            log.Warn("content refused: " + e.Message);
            return null;
        }
    }

    // Reset deletes the save only when this copy holds it: another running copy would write it back.
    private static JsonFileStore OpenStore(string dataDir, FileLog log, bool reset, TextWriter stderr)
    {
        var store = JsonFileStore.Open(dataDir, log, GameName.App);
        if (!reset) return store;
        if (store.IsReadOnlyCopy)
        {
            stderr.WriteLine("woodhaul: --reset-progress not done: another copy of the game holds the save.");
            return store;
        }
        store.Dispose();
        foreach (var name in new[] { JsonFileStore.FileName, JsonFileStore.TempFileName })
        {
            var path = Path.Combine(dataDir, name);
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine("woodhaul: --reset-progress could not delete " + path + ": " + e.Message);
            }
        }
        log.Info("progress reset");
        return JsonFileStore.Open(dataDir, log, GameName.App);
    }
}
