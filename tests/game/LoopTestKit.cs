using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Scenes for the logging-loop tests: the real game scene on shipped content, or on a bare level
/// (no trees, the cabin and the final tree far away) with seats at exact binary coordinates, so
/// distances can be set to the boundary exactly.
/// </summary>
internal static class LoopTestKit
{
    /// <summary>Seats of the bare truck: the lead's and six more, all exactly representable.</summary>
    public static readonly float[][] BareSeats =
    [
        [0f, 0.25f, 0.5f],
        [-0.5f, 0.25f, -0.5f], [0.5f, 0.25f, -0.5f],
        [-0.5f, 0.25f, -1.5f], [0.5f, 0.25f, -1.5f],
        [-0.5f, 0.25f, -2.5f], [0.5f, 0.25f, -2.5f],
    ];

    /// <summary>A level with nothing near the truck's start.</summary>
    public static LevelLayout BareLevel() => new()
    {
        About = "test: bare",
        GroundSize = [200f, 0f, 400f],
        GroundCenter = [0f, 0f, 0f],
        FinalTree = new TreePlacement { Tier = "T3", Position = [0f, 0f, 150f], Health = 10 },
        Cabin = new CabinPlacement { Position = [-80f, 0f, -80f] },
        Finish = new FinishPlacement { Position = [0f, 0f, 170f], HomeColliders = [new BoxArea { Center = [0f, 1f, 170f], Size = [4f, 2f, 2f] }] },
        Gap = new GapPlacement { Kind = "river", Near = 152f, Width = 3f },
        PipeStartPoint = [0f, 0f, 151f],
        PipeEndPoint = [0f, 0f, 158f],
        TruckBackTarget = [0f, 0f, 140f],
    };

    /// <summary>
    /// A harness on the game scene with the bare level as every catalogue entry, the bare seats
    /// (or <paramref name="seats"/>) and a stored crew size.
    /// </summary>
    public static GameHarness Bare(int crew = 3, int seats = 7, Action<GameContent>? edit = null, IStore? store = null)
    {
        var content = ContentLoader.Load(GameHarness.ContentDirectory);
        var level = BareLevel();
        for (int i = 0; i < content.Levels.Count; i++) content.Levels[i] = level;
        content.Templates.Truck.Seats = BareSeats.Take(seats).Select(s => (float[])s.Clone()).ToList();
        content.Templates.Truck.LeadSpawn = (float[])BareSeats[0].Clone();
        edit?.Invoke(content);
        store ??= new MemoryStore();
        store.SetInt("WorkerCount", crew);
        // Haptics play while the stored switch is 0.
        store.SetInt("isHapticOn", 0);
        var h = new GameHarness(store, content);
        h.Step(2);
        return h;
    }

    /// <summary>A harness on the shipped content.</summary>
    public static GameHarness Shipped(int crew = 3)
    {
        var store = new MemoryStore();
        store.SetInt("WorkerCount", crew);
        store.SetInt("isHapticOn", 0);
        var h = new GameHarness(store);
        h.Step(2);
        return h;
    }

    /// <summary>Adds an ordinary tree to the running scene at a world position.</summary>
    public static ItemPick AddTree(GameHarness h, Vector3 position, string tier = "T1", int health = 10, int pieces = 0)
    {
        var parent = h.Scene.CreateObject("TestTrees").Transform;
        h.Scene.BeginBuild();
        ItemPick tree;
        try
        {
            tree = TreeTemplates.BuildTree(h.Scene, h.Content.Templates.Trees,
                new TreePlacement { Tier = tier, Position = [position.X, position.Y, position.Z], Health = health, Pieces = pieces }, parent);
        }
        finally { h.Scene.EndBuild(); }
        return tree;
    }

    /// <summary>The truck.</summary>
    public static PlayerController Truck => PlayerController.Instance!;

    /// <summary>Puts the game in a state.</summary>
    public static void SetState(GameStat state) => GameManager.Instance!.currentGameState = state;

    /// <summary>Calls a trigger-enter hook as the physics would.</summary>
    public static void Enter(Component c, Collider other) => Hook(c, "OnTriggerEnter", other);

    /// <summary>Calls a trigger-exit hook as the physics would.</summary>
    public static void Exit(Component c, Collider other) => Hook(c, "OnTriggerExit", other);

    private static void Hook(Component c, string name, Collider other) =>
        typeof(Component).GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(c, [other]);

    /// <summary>Light haptics played so far.</summary>
    public static int LightHaptics(GameHarness h) => h.Haptics.Played.Count(p => p == HapticPattern.Light);
}
