using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>A choppable tree's health, hits and felling. (Shell: the logging loop fills it in.)</summary>
public sealed class ItemPick : Component
{
    /// <summary>Tier tag: "T1", "T2" or "T3".</summary>
    public string About = "";
    /// <summary>Per-tree health addition before the first frame; the current health after.</summary>
    public int health = 10;
}
