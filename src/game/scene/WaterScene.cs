using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.StandaloneSceneParts;

namespace Woodhaul.Game;

/// <summary>
/// The water run on its own: three taps pour balls into a basin through "Multiplier" gates. Two
/// taps lie on their side (turned 90 and 270 degrees about z) and throw their balls inwards; the
/// third is tilted 30 degrees and so pours straight down. Each side stream crosses a small gate
/// and then the wide one below, so its balls end nine-fold; the middle stream crosses the wide
/// gate only. The scene reloads every <see cref="CycleSeconds"/> seconds, which reopens the taps.
/// </summary>
public static class WaterScene
{
    /// <summary>Seconds between reloads of the scene.</summary>
    public const float CycleSeconds = 10f;
    /// <summary>Seconds a ball lives before it removes itself.</summary>
    public const float BallLifetime = 8f;
    /// <summary>Radius of a ball.</summary>
    public const float BallRadius = 0.18f;
    /// <summary>Mass of a ball: with the side push of 90 for one step it leaves at 3 units per second.</summary>
    public const float BallMass = 0.6f;

    private static readonly Vector4 Water = new(0.25f, 0.6f, 1f, 1f);
    private static readonly Vector4 Foam = new(0.7f, 0.9f, 1f, 1f);
    private static readonly Vector4 Metal = new(0.62f, 0.66f, 0.7f, 1f);
    private static readonly Vector4 Stone = new(0.45f, 0.42f, 0.38f, 1f);
    private static readonly Vector4 Gate = new(1f, 0.72f, 0.1f, 0.85f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameContent content)
    {
        _ = content;
        BuildBasin(scene);

        var manager = scene.CreateObject("WaterBallManager").AddComponent<WaterBallManager>();
        var poured = BallTemplate("WaterBall", Water, colliderOn: true);
        manager.water1 = poured;
        manager.water2 = BallTemplate("WaterBallCopy", Foam, colliderOn: false);

        Emitter(scene, "TapLeft", new Vector3(-5.5f, 17f, 0f), 90f, poured);
        Emitter(scene, "TapRight", new Vector3(5.5f, 17f, 0f), 270f, poured);
        Emitter(scene, "TapMiddle", new Vector3(0f, 16f, 0f), 30f, poured);

        MultiplierGate(scene, "GateLeft", new Vector3(-3f, 13.5f, 0f), new Vector3(2.2f, 0.4f, 2f));
        MultiplierGate(scene, "GateRight", new Vector3(3f, 13.5f, 0f), new Vector3(2.2f, 0.4f, 2f));
        MultiplierGate(scene, "GateWide", new Vector3(0f, 8f, 0f), new Vector3(8f, 0.4f, 2f));

        var brain = MainCamera(scene);
        var view = scene.CreateObject("View");
        view.Transform.Position = new Vector3(0f, 10f, -27f);
        view.Transform.LookAt(new Vector3(0f, 10f, 0f));
        var cam = view.AddComponent<VirtualCamera>();
        cam.FieldOfView = 50f;
        brain.Add(cam);

        var canvas = TitleCanvas(scene, "Water Run", "Every ball through a gate becomes three");
        var counter = Label(scene, canvas.Transform, "BallCount", "Balls: 0", new Vector2(0, -260), 44f, Foam);

        var director = scene.CreateObject("WaterSceneDirector").AddComponent<WaterSceneDirector>();
        director.ReloadAfter = CycleSeconds;
        director.Counter = counter;
    }

    /// <summary>
    /// A ball template: a small sphere with a dynamic body held in the z = 0 plane, a sphere
    /// collider (left off when <paramref name="colliderOn"/> is false, for the gate to switch on),
    /// and a removal after <see cref="BallLifetime"/> seconds.
    /// </summary>
    public static ObjectTemplate BallTemplate(string name, Vector4 color, bool colliderOn) => new(name, s =>
    {
        var o = s.CreateObject(name);
        AddLook(o, Shape.Sphere, new Vector3(BallRadius * 2f), color);
        var body = o.AddComponent<RigidBody>();
        body.Mass = BallMass;
        body.Constraints = FrozenAxes.PositionZ;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = BallRadius;
        collider.Enabled = colliderOn;
        o.AddComponent<WaterBall>();
        s.Destroy(o, BallLifetime);
        return o;
    });

    private static void BuildBasin(Scene scene)
    {
        var backdrop = scene.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 10f, 1.5f);
        AddLook(backdrop, Shape.Box, new Vector3(60f, 30f, 0.2f), new Vector4(0.12f, 0.2f, 0.3f, 1f));

        SolidBox(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 6f), new Vector4(0.3f, 0.5f, 0.28f, 1f));
        SolidBox(scene, "WallLeft", new Vector3(-6.25f, 2f, 0f), new Vector3(0.5f, 4f, 3f), Stone);
        SolidBox(scene, "WallRight", new Vector3(6.25f, 2f, 0f), new Vector3(0.5f, 4f, 3f), Stone);
        // A low ridge in the middle splits the pile in two.
        SolidBox(scene, "Ridge", new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.8f, 3f), Stone);
    }

    private static void Emitter(Scene scene, string name, Vector3 position, float zTurn, ObjectTemplate ball)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, 0f, zTurn);
        // The pipe runs along the tap's own y axis and opens at the origin.
        AddLook(o, Shape.Cylinder, new Vector3(0.55f, 1.4f, 0.55f), Metal, new Vector3(0f, 0.75f, 0f));
        AddLook(o, Shape.Cylinder, new Vector3(0.75f, 0.2f, 0.75f), Metal, new Vector3(0f, 0.05f, 0f));
        var valve = scene.CreateObject(name + "Valve", o.Transform);
        valve.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        AddLook(valve, Shape.Box, new Vector3(0.9f, 0.18f, 0.18f), new Vector4(0.85f, 0.2f, 0.2f, 1f));

        var tap = o.AddComponent<WaterGenerator>();
        tap.WaterSpawnTimeInterval = 0.2f;
        tap.WaterPrefab = ball;
        tap.WaterPrefab2 = ball;
    }

    private static void MultiplierGate(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Tag = "Multiplier";
        o.Transform.Position = position;
        AddLook(o, Shape.Box, size, Gate);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;

        var label = scene.CreateObject(name + "Label", o.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.55f, -1.1f);
        var text = label.AddComponent<StyledText>();
        text.WorldSpace = true;
        text.Value = "x3";
        text.FontSize = 70f;
        text.Color = new Vector4(1f, 0.85f, 0.3f, 1f);
    }
}
