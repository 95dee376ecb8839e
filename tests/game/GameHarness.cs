using System.Reflection;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Runs the game headless for tests: an engine with a memory store (or a given one), a memory log,
/// recording haptics and analytics, the shipped content from the test output folder, frames of
/// 1/60 s, and helpers to find objects, click buttons, steer and tap.
/// </summary>
public sealed class GameHarness
{
    /// <summary>Length of one test frame.</summary>
    public const float Frame = 1f / 60f;

    private static GameContent? _shipped;
    private static GameContent? _shippedScreens;

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The shipped content, loaded once (treat as read-only; load a fresh copy to change it).</summary>
    public static GameContent ShippedContent => _shipped ??= ContentLoader.Load(ContentDirectory);

    /// <summary>
    /// game.json and screens.json only, loaded once: enough for <see cref="ScreensOnly"/> scenes, which
    /// need neither templates nor level layouts.
    /// </summary>
    public static GameContent ShippedScreensContent => _shippedScreens ??= LoadScreensContent();

    /// <summary>A fresh copy of game.json and screens.json, free to change.</summary>
    public static GameContent LoadScreensContent() => new()
    {
        Game = ContentLoader.Read(ContentDirectory, ContentLoader.GameFile, ContentJsonContext.Strict.GameConfig, static (g, v) => g.Validate(v)),
        Screens = ContentLoader.Read(ContentDirectory, ContentLoader.ScreensFile, ContentJsonContext.Strict.ScreenLayout, static (s, v) => s.Validate(v)),
        Directory = ContentDirectory,
    };

    /// <summary>A scene of the managers and the screens only (no truck, cameras or level).</summary>
    public static void ScreensOnly(Scene scene, GameContent content)
    {
        var ctx = new SceneContext(scene, content);
        CoreBuilder.Build(ctx);
        UiBuilder.Build(ctx);
    }

    /// <summary>
    /// Clears every game component's static <c>Instance</c>. An earlier test's engine is simply
    /// dropped, never unloaded, so its managers would still count as live and keep the registration.
    /// </summary>
    public static void ResetInstances()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            var field = type.GetField("Instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            if (field != null && !field.IsInitOnly && field.FieldType.IsAssignableFrom(type)) field.SetValue(null, null);
        }
    }

    /// <summary>Builds an engine, registers <paramref name="build"/> (the game scene by default) and loads it.</summary>
    public GameHarness(IStore? store = null, GameContent? content = null, Action<Scene, GameContent>? build = null, int seed = 1)
    {
        ResetInstances();
        Store = store ?? new MemoryStore();
        Content = content ?? (build == null ? ShippedContent : ShippedScreensContent);
        Engine = new Engine(new EngineServices { Store = Store, Log = Log, Haptics = Haptics, Analytics = Analytics, Audio = Audio, Seed = seed });
        var b = build ?? GameScene.Build;
        var c = Content;
        Engine.AddScene("game", s => b(s, c));
        Engine.LoadScene(0);
    }

    /// <summary>A harness on the managers-and-screens scene.</summary>
    public static GameHarness Screens(IStore? store = null, GameContent? content = null) =>
        new(store, content ?? ShippedScreensContent, ScreensOnly);

    /// <summary>The engine.</summary>
    public Engine Engine { get; }
    /// <summary>The store the engine runs on.</summary>
    public IStore Store { get; }
    /// <summary>The log's lines.</summary>
    public MemoryLog Log { get; } = new();
    /// <summary>Haptic patterns asked for.</summary>
    public RecordingHaptics Haptics { get; } = new();
    /// <summary>Sound cues the game asked for.</summary>
    public RecordingAudio Audio { get; } = new();
    /// <summary>The cues played so far, as the game names them.</summary>
    public List<SoundCue> Cues => Audio.Played.ConvertAll(c => (SoundCue)c);
    /// <summary>Analytics events.</summary>
    public RecordingAnalytics Analytics { get; } = new();
    /// <summary>The content the scene is built from.</summary>
    public GameContent Content { get; }
    /// <summary>The loaded scene.</summary>
    public Scene Scene => Engine.ActiveScene!;
    /// <summary>Game time in seconds.</summary>
    public double Time => Engine.Clock.Time;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s; one-frame input events are cleared after each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
            Engine.Input.ClearFrameEvents();
        }
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> more have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Engine.Clock.Time + seconds - 1e-6;
        while (Engine.Clock.Time < end) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = Engine.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>The first object with the name, active or not, or null.</summary>
    public SceneObject? TryFind(string name)
    {
        foreach (var root in Scene.Roots)
            if (Find(root.Transform, name) is { } found) return found;
        return null;
    }

    /// <summary>The first object with the name; fails the test when there is none.</summary>
    public SceneObject Find(string name) =>
        TryFind(name) ?? throw new InvalidOperationException($"no object named \"{name}\" in the scene");

    /// <summary>A component on the named object; fails the test when there is none.</summary>
    public T Get<T>(string objectName) where T : class =>
        Find(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}");

    /// <summary>The first live component of the type in the scene; fails the test when there is none.</summary>
    public T Component<T>() where T : class =>
        Scene.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>
    /// Clicks the button on the named object as the player would: it must be active and interactable
    /// (a click the player could not make fails the test).
    /// </summary>
    public void Click(string objectName)
    {
        var button = Get<Button>(objectName);
        if (!button.SceneObject.ActiveInHierarchy) throw new InvalidOperationException($"button \"{objectName}\" is not shown");
        if (!button.Interactable) throw new InvalidOperationException($"button \"{objectName}\" is not interactable");
        button.Click();
    }

    /// <summary>Holds the joystick at the axes until changed.</summary>
    public void SetJoystick(float x, float y) => Engine.Input.Joystick = new System.Numerics.Vector2(x, y);

    /// <summary>A tap on the game (not on a button): the pointer goes down for one frame.</summary>
    public void Tap()
    {
        Engine.Input.PointerWentDown = true;
        Engine.Input.PointerHeld = true;
        Step();
        Engine.Input.PointerHeld = false;
    }

    /// <summary>A key goes down for one frame.</summary>
    public void PressKey(Key key)
    {
        if (key == Key.A) Engine.Input.KeyAWentDown = true;
        else Engine.Input.KeyBWentDown = true;
        Step();
    }

    private static SceneObject? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (Find(children[i], name) is { } found) return found;
        return null;
    }
}
