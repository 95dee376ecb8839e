using System.Reflection;
using Jitter2;

namespace Woodhaul.Platform;

/// <summary>
/// Starts the physics engine's broad-phase pair set small. The engine keeps it at 16,384 slots at
/// least and walks every slot in each step's narrow phase, about a third of a step for the few dozen
/// pairs a level has. The set is an open-addressed table that grows itself (to 16,384, then doubling)
/// once it is half full, so a smaller start changes nothing but the walk.
/// </summary>
public static class PairTable
{
    /// <summary>Slots of the set at the start: half of it holds more pairs than the densest wood makes.</summary>
    public const int StartSlots = 1024;

    private static readonly FieldInfo? Pairs = typeof(Jitter2.Collision.DynamicTree)
        .GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? Slots = Pairs?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Shrinks the pair set of a world that has no shapes yet. False when the engine's set is not
    /// the one this expects (another version of the engine): the world keeps its own, which only costs time.
    /// </summary>
    public static bool StartSmall(World world)
    {
        var tree = world.DynamicTree;
        if (Pairs == null || Slots == null || tree.Proxies.Count != 0) return false;
        var set = Pairs.GetValue(tree);
        if (set == null || Slots.GetValue(set) is not Array old || old.Length <= StartSlots) return false;
        Slots.SetValue(set, Array.CreateInstance(old.GetType().GetElementType()!, StartSlots));
        return tree.HashSetInfo.TotalSize == StartSlots;
    }
}
