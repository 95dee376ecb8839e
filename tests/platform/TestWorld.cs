namespace Woodhaul.Platform.Tests;

/// <summary>An engine with one scene built by the test, and a shared event list for hooks to write into.</summary>
internal sealed class TestWorld
{
    public TestWorld(Action<Scene, List<string>> build, EngineServices? services = null)
    {
        Engine = new Engine(services);
        Engine.AddScene("test", s => build(s, Events));
        Scene = Engine.LoadScene(0);
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public List<string> Events { get; } = new();

    public static TestWorld Empty() => new((_, _) => { });

    /// <summary>Runs one frame of the given length (1/60 s by default).</summary>
    public void Frame(float dt = 1f / 60f) => Engine.RunFrame(dt);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(dt);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds; returns how many ran (fails after a limit).</summary>
    public int FramesUntil(Func<bool> until, float dt = 1f / 60f, int limit = 100000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Engine.RunFrame(dt);
            if (until()) return i;
        }
        throw new InvalidOperationException("condition never held");
    }
}

/// <summary>A component that writes each hook it receives into a list, tagged with its label.</summary>
internal class Recorder : Component
{
    public List<string> Log = null!;
    public string Label = "";

    protected internal override void OnCreate() => Log.Add(Label + ".create");
    protected internal override void OnEnabled() => Log.Add(Label + ".enabled");
    protected internal override void OnDisabled() => Log.Add(Label + ".disabled");
    protected internal override void OnFirstFrame() => Log.Add(Label + ".first");
    protected internal override void OnFrame() => Log.Add(Label + ".frame");
    protected internal override void OnPhysicsStep() => Log.Add(Label + ".physics");
    protected internal override void OnDestroyed() => Log.Add(Label + ".destroyed");
}

/// <summary>A component with no hooks, for starting sequences and tweens on.</summary>
internal sealed class Host : Component
{
}
