using System.Reflection;
using Jitter2;

namespace Woodhaul.Platform;

/// <summary>
/// How the game sets up the physics engine's broad phase, kept in one place so the benchmark's bare
/// engine world is set up the same way.
/// </summary>
public static class BroadPhaseTuning
{
    /// <summary>Slots of the pair set at the start: half of it holds more pairs than the densest wood makes.</summary>
    public const int StartSlots = 1024;

    /// <summary>The tree's own upkeep runs every this many steps.</summary>
    public const int TreeUpkeepEvery = 4;

    private static readonly FieldInfo? Pairs = typeof(Jitter2.Collision.DynamicTree)
        .GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? Slots = Pairs?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Starts the pair set of a world that has no shapes yet small. The engine keeps it at 16,384
    /// slots at least and walks every slot in each step's narrow phase, about a third of a step for
    /// the few dozen pairs a level has. The set is an open-addressed table that grows itself (to
    /// 16,384, then doubling) once it is half full, so a smaller start changes nothing but the walk.
    /// False when the engine's set is not the one this expects (another version of the engine): the
    /// world keeps its own, which only costs time.
    /// </summary>
    public static bool StartPairSetSmall(World world)
    {
        var tree = world.DynamicTree;
        if (Pairs == null || Slots == null || tree.Proxies.Count != 0) return false;
        var set = Pairs.GetValue(tree);
        if (set == null || Slots.GetValue(set) is not Array old || old.Length <= StartSlots) return false;
        Slots.SetValue(set, Array.CreateInstance(old.GetType().GetElementType()!, StartSlots));
        return tree.HashSetInfo.TotalSize == StartSlots;
    }

    /// <summary>
    /// Call before each step, with a count of the steps. The engine rebuilds a piece of its box tree
    /// every step; a wood that mostly stands still keeps a good tree with a quarter of that.
    /// </summary>
    public static void BeforeStep(World world, int step) =>
        world.DynamicTree.EnableAutomaticOptimization = step % TreeUpkeepEvery == 0;
}
