namespace Woodhaul.Game;

/// <summary>The tree-spawn settings of a level: one entry per tier.</summary>
public sealed class TreeSpawnMain
{
    /// <summary>One creation setting per tier.</summary>
    public List<TreeClass> TreeData = new();
}
