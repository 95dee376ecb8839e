using Woodhaul.Game.Content;

namespace Woodhaul.Game;

/// <summary>One row of an upgrade's progression table.</summary>
public sealed class PowerUpdateClass
{
    /// <summary>Label; not read.</summary>
    [ContentNote] public string About { get; set; } = "";
    /// <summary>The row applies on levels above this index.</summary>
    public int afterLevelIndex { get; set; }
    /// <summary>Price step.</summary>
    public int priceIncreseby { get; set; }
    /// <summary>Level step.</summary>
    public int powerIncreseBy { get; set; }
}
