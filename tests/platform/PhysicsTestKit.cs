using System.Numerics;

namespace Woodhaul.Platform.Tests;

/// <summary>An engine with one scene for physics tests, plus helpers to build bodies in it.</summary>
internal sealed class PhysicsRig
{
    public const float Step = GameClock.FixedStep;

    public PhysicsRig(Action<PhysicsRig>? build = null)
    {
        Engine = new Engine();
        Engine.AddScene("t", s =>
        {
            Scene = s;
            build?.Invoke(this);
        });
        Scene = Engine.LoadScene(0);
    }

    public Engine Engine { get; }
    public Scene Scene { get; private set; } = null!;
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(Step);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s / Step));

    public SceneObject Object(string name, Vector3 position, Transform? parent = null, int layer = 0)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Layer = layer;
        return o;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false, int layer = 0, Transform? parent = null)
    {
        var o = Object(name, position, parent, layer);
        o.AddComponent<BoxCollider>().Size = size;
        if (dynamic) o.AddComponent<RigidBody>();
        return o;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public SceneObject Floor(int layer = 0) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: layer);

    public static TriggerLog Log(SceneObject o) => o.GetComponent<TriggerLog>() ?? o.AddComponent<TriggerLog>();
}

/// <summary>Records trigger hooks as "enter:other" and "exit:other" with the other collider's object name.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
}
