namespace Woodhaul.Platform;

/// <summary>
/// The engine: the scene list, the active scene, the clock, the services and the frame loop.
/// </summary>
/// <remarks>
/// One frame, in this order (<see cref="RunFrame"/>):
/// 1. input (the host has filled <see cref="Input"/>);
/// 2. first-frame hooks of components created since the last frame;
/// 3. as many fixed physics steps of <see cref="GameClock.FixedStep"/> as the clock owes, at most
///    <see cref="MaxPhysicsStepsPerFrame"/>: physics hooks, the physics engine's step, trigger
///    events, then sequences waiting for the physics step;
/// 4. first-frame hooks of components created during the physics steps;
/// 5. frame hooks;
/// 6. sequences whose wait is over (next frame, seconds);
/// 7. tweens;
/// 8. drawing (the host's renderer);
/// 9. sequences waiting for the end of the frame;
/// 10. destruction of objects due this frame; the store's flush (and the file log's); after a load's
///     first frame, a collection of the load's garbage; a requested scene load.
/// The frame's length is capped at <see cref="MaxFrameDelta"/>, so a stall (a debugger, a hung disk)
/// slows the game down for a moment instead of spiralling into catch-up steps.
/// </remarks>
public sealed class Engine
{
    /// <summary>Longest frame the game clock accepts, in seconds.</summary>
    public const float MaxFrameDelta = 0.1f;
    /// <summary>Cap on physics steps run in one frame.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<(string name, Action<Scene> build)> _scenes = new();
    private double _physicsOwed;
    private int _requestedScene = -1;
    private bool _collectAfterFrame;

    /// <summary>Creates an engine with the given services.</summary>
    public Engine(EngineServices? services = null)
    {
        services ??= new EngineServices();
        Store = services.Store;
        Log = services.Log;
        Haptics = services.Haptics;
        Analytics = services.Analytics;
        Audio = services.Audio;
        App = services.App;
        Random = new GameRandom(services.Seed);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
    }

    /// <summary>The program's name as the host gave it.</summary>
    public AppName App { get; }

    /// <summary>The game clock.</summary>
    public GameClock Clock { get; } = new();
    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();
    /// <summary>The persistent store.</summary>
    public IStore Store { get; }
    /// <summary>The log.</summary>
    public ILog Log { get; }
    /// <summary>The haptics facility.</summary>
    public IHaptics Haptics { get; }
    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics { get; }
    /// <summary>The sound facility.</summary>
    public IAudio Audio { get; }
    /// <summary>The seeded random source.</summary>
    public GameRandom Random { get; }
    /// <summary>Running timed sequences.</summary>
    public SequenceRunner Sequences { get; }
    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>The loaded scene (null before the first load).</summary>
    public Scene? ActiveScene { get; private set; }
    /// <summary>The frame rate the game asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Number of scene loads so far (the first load counts).</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Raised when a button acts on a click, before its handlers run (a recording notes it).</summary>
    public event Action<Button>? ButtonClicked;

    internal void NoteClick(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Registers a scene builder; returns its index.</summary>
    public int AddScene(string name, Action<Scene> build)
    {
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    /// <summary>Number of registered scenes.</summary>
    public int SceneCount => _scenes.Count;

    /// <summary>Unloads the active scene and builds the scene with the index now.</summary>
    public Scene LoadScene(int index)
    {
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene {index}");
        ActiveScene?.Unload();
        Sequences.Clear();
        Tweens.Clear();
        var scene = new Scene(this, index, _scenes[index].name);
        ActiveScene = scene;
        SceneLoadCount++;
        _collectAfterFrame = true;
        scene.BeginBuild();
        try { _scenes[index].build(scene); }
        finally { scene.EndBuild(); }
        return scene;
    }

    /// <summary>Asks for the scene with the index to be loaded at the end of this frame.</summary>
    public void RequestLoadScene(int index) => _requestedScene = index;

    /// <summary>Asks for the active scene to be reloaded at the end of this frame.</summary>
    public void ReloadActiveScene() => _requestedScene = ActiveScene?.BuildIndex ?? 0;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (see the class remarks for the order).</summary>
    public void RunFrame(float deltaSeconds, IFrameRenderer? renderer = null)
    {
        var scene = ActiveScene ?? throw new InvalidOperationException("no scene loaded");
        // A host that measured nonsense (a negative or undefined delta) gets an empty frame.
        float dt = float.IsNaN(deltaSeconds) ? 0f : Math.Clamp(deltaSeconds, 0f, MaxFrameDelta);
        Clock.FrameCount++;
        Clock.FrameTime = Clock.FrameTime + dt;
        Clock.FrameDeltaTime = dt;
        // First-frame hooks belong to this frame: a wait or a delayed destruction they start counts from its time.
        Clock.Time = Clock.FrameTime;
        Clock.DeltaTime = dt;

        scene.RunFirstFrameHooks();

        _physicsOwed += dt;
        int steps = 0;
        while (_physicsOwed >= GameClock.FixedStep - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsOwed -= GameClock.FixedStep;
            steps++;
            Clock.PhysicsStepCount++;
            Clock.PhysicsTime += GameClock.FixedStep;
            Clock.InPhysicsStep = true;
            Clock.DeltaTime = GameClock.FixedStep;
            Clock.Time = Math.Min(Clock.PhysicsTime, Clock.FrameTime);
            scene.RunPhysicsHooks();
            scene.Physics.Step(GameClock.FixedStep);
            scene.Physics.DispatchTriggers();
            Clock.InPhysicsStep = false;
            Sequences.RunPhysicsPhase();
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsOwed > GameClock.FixedStep) _physicsOwed = 0;

        Clock.Time = Clock.FrameTime;
        Clock.DeltaTime = dt;
        scene.RunFirstFrameHooks();
        scene.RunFrameHooks();
        Sequences.RunFramePhase();
        Tweens.Advance(dt);
        renderer?.Draw(scene);
        Sequences.RunEndOfFramePhase();
        scene.RunDestructions();
        Store.Flush();
        Log.Flush();
        if (_collectAfterFrame)
        {
            // A load's garbage (the build, and what its first frame sets up for play: the crew, the
            // pools) is collected with the load, so play starts on an empty first generation and the
            // collection that garbage would cause does not fall into play.
            _collectAfterFrame = false;
            GC.Collect();
        }

        if (_requestedScene >= 0)
        {
            int idx = _requestedScene;
            _requestedScene = -1;
            LoadScene(idx);
        }
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until the clock has advanced by <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        // Frames longer than the cap advance the clock by the cap only, and an empty frame never ends the loop.
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "frames must take time");
        double end = Clock.Time + seconds - GameClock.TimeEpsilon;
        while (Clock.Time < end) RunFrame(frameSeconds);
    }
}
