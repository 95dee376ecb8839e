using System.Numerics;

namespace Woodhaul.Game;

/// <summary>One laid-out tree place: an id, a position and its tier.</summary>
public sealed class TreePosClass
{
    /// <summary>Identifier of the place.</summary>
    public string itemID = "";
    /// <summary>World position of the tree.</summary>
    public Vector3 TreePosition;
    /// <summary>Tier of the tree (1 to 3).</summary>
    public int tier;
}
